using Core;
using Objects;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace Managers;

/// <summary>
/// Holds the HUD's authored elements: the four screens, the caption, the coin counter, the spell slots and the
/// progress shown on the screens (level and coins, the path bar, the all-cleared screen).
/// </summary>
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

    /// <summary>The idle screen's level number.</summary>
    public Text idleLevelText = null!;

    /// <summary>The idle screen's line of banked coins.</summary>
    public Text idleCoinText = null!;

    /// <summary>The win screen's line of the coins this level earned.</summary>
    public Text winCoinText = null!;

    /// <summary>The lose screen's line of the coins this level earned (they stay banked).</summary>
    public Text loseCoinText = null!;

    /// <summary>The play screen's bar of how far along the path the mage is (its fill amount, 0 to 1).</summary>
    public Image progressBar = null!;

    /// <summary>The screen shown after the last pool level, before the pool starts again.</summary>
    public SceneObject allClearedScreen = null!;

    public Text LevelText => levelText;
    public SceneObject IdleScreen => idleScreen;
    public SceneObject PlayScreen => playScreen;
    public SceneObject WinScreen => winScreen;
    public SceneObject LoseScreen => loseScreen;
}
