using Core;
using Objects;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace Managers;

/// <summary>Holds the HUD's authored elements: the four screens, the caption, the coin counter and the spell slots.</summary>
public sealed class UIManager : MonoSingleton<UIManager>
{
    public Text levelText = null!;

    /// <summary>The coin counter's label.</summary>
    public Text coinText = null!;

    /// <summary>The coin icon beside the counter.</summary>
    public Transform coinImage = null!;

    public SceneObject idleScreen = null!;
    public SceneObject playScreen = null!;
    public SceneObject winScreen = null!;
    public SceneObject loseScreen = null!;

    /// <summary>The HUD's spell slots in slot order; its length is the most spells a level may offer.</summary>
    public Spell[] spells = [];

    /// <summary>The row that holds the spell slots.</summary>
    public RectTransform SpellHolder = null!;

    public Text LevelText => levelText;
    public SceneObject IdleScreen => idleScreen;
    public SceneObject PlayScreen => playScreen;
    public SceneObject WinScreen => winScreen;
    public SceneObject LoseScreen => loseScreen;
}
