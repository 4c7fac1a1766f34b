using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace DataAssets;

/// <summary>A spell's effect: how a cast delivers its hits over time and space. Concrete kinds say how.</summary>
public abstract class Effect
{
    /// <summary>The content name of the spell this effect belongs to.</summary>
    public string name = "";

    /// <summary>Picture of the spell on its HUD icon.</summary>
    public Sprite spellIcon = null!;

    /// <summary>Seconds the slot stays unavailable after a cast.</summary>
    public float cooldown;

    /// <summary>Seconds of casting animation before the effect starts.</summary>
    public float castDuration;

    /// <summary>Strength of the push a hit gives an enemy's body.</summary>
    public float spellForce;

    /// <summary>The popup shown on a perfect cast.</summary>
    public Template? perfectUIPrefab;

    public string perfectText = "";

    public Colour PerfectTextColor = Colour.White;

    /// <summary>Least number of enemies one area query must find for a perfect.</summary>
    public int perfectCount;
}
