using Spellwalk.Engine.Scenes;

namespace DataAssets;

/// <summary>A spell's targeting shape: where it lands and which enemies it reaches. Concrete kinds say how.</summary>
public abstract class SpellType
{
    /// <summary>The content name of the spell this shape belongs to.</summary>
    public string name = "";

    /// <summary>The ghost indicator's template.</summary>
    public Template indicatorPrefab = null!;

    /// <summary>The size figure of the shape (the circle's radius, the lane's length), world units.</summary>
    public abstract float GetEffectArea();
}
