using System.Globalization;
using Core;
using Managers;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Storage;
using Spellwalk.Engine.Ui;

namespace Controllers;

/// <summary>
/// The idle screen's settings panel: the casting mode, the sound switch and the progress reset, each kept in the
/// settings store. The gear on the idle screen opens it; while it is open the idle screen's play control is off and
/// the panel's backdrop takes every press, so no gesture reaches the game. The casting mode chosen here goes to the
/// spellcast controller at once; as the panel only opens between levels, it is the mode of the next level.
/// </summary>
public sealed class SettingsPanelController : Component, IActionListener
{
    /// <summary>The settings key of the casting mode: 1 halts the mage while a spell is held, 0 slows time.</summary>
    public const string CastingModeKey = "StopOnCasting";

    public SettingsStore settings = null!;

    /// <summary>Keeps the sound switch (the same one as the idle screen's speaker) and applies it.</summary>
    public SoundController sound = null!;

    /// <summary>Holds the casting mode in effect (the stored choice, or the command line's for this run).</summary>
    public SpellcastController caster = null!;

    /// <summary>The panel over the idle screen, hidden while closed.</summary>
    public SceneObject panel = null!;

    /// <summary>The idle screen's tap-to-play control, switched off while the panel is open.</summary>
    public Button playControl = null!;

    /// <summary>The two casting mode choices, coloured by which one holds.</summary>
    public Image slowTimeOption = null!;
    public Image haltOption = null!;

    /// <summary>What the chosen casting mode does, in a line.</summary>
    public Text modeHint = null!;

    /// <summary>The sound switch's face and label.</summary>
    public Image soundSwitch = null!;
    public Text soundLabel = null!;

    /// <summary>The reset control and the confirmation shown in its place.</summary>
    public SceneObject resetControl = null!;
    public Text resetLabel = null!;
    public SceneObject confirmRow = null!;

    public Colour chosenColour = Colour.FromHex("#2f80ed");
    public Colour offColour = new(0.26f, 0.29f, 0.38f);

    /// <summary>Whether the panel is showing.</summary>
    public bool IsOpen => panel.ActiveSelf;

    /// <summary>The stored casting mode, or <paramref name="authored"/> (the content's) when none was ever chosen.</summary>
    public static bool StoredCastingMode(SettingsStore settings, bool authored) =>
        settings.HasKey(CastingModeKey) ? settings.GetInt(CastingModeKey) != 0 : authored;

    public void SetActionMethods()
    {
        var bus = ActionManager.Instance;
        bus.AddAction(ActionIDHolder.OnLevelStartedID, OnLevelStart);
    }

    /// <summary>Shows the panel with the current choices; the idle screen's play control rests meanwhile.</summary>
    public void Open()
    {
        playControl.Enabled = false;
        confirmRow.SetActive(false);
        resetControl.SetActive(true);
        resetLabel.Value = "Reset progress";
        panel.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        panel.SetActive(false);
        playControl.Enabled = true;
    }

    /// <summary>Stores the casting mode; the next level plays in it.</summary>
    public void ChooseCastingMode(bool halt)
    {
        settings.SetInt(CastingModeKey, halt ? 1 : 0);
        caster.stopOnCasting = halt;
        Refresh();
    }

    /// <summary>Flips the stored sound switch; the sound and the idle screen's speaker follow at once.</summary>
    public void ToggleSound()
    {
        sound.ToggleMute();
        Refresh();
    }

    /// <summary>The first tap on reset only asks.</summary>
    public void AskToReset()
    {
        resetControl.SetActive(false);
        confirmRow.SetActive(true);
    }

    public void CancelReset()
    {
        confirmRow.SetActive(false);
        resetControl.SetActive(true);
    }

    /// <summary>
    /// Clears the level number, the tutorial flag and the coins (the analytics history stays) and loads the level
    /// they now point at, the tutorial, behind the panel. The casting mode and the sound switch are kept. Does
    /// nothing unless the confirmation is showing.
    /// </summary>
    public void ConfirmReset()
    {
        if (!confirmRow.ActiveInHierarchy)
            return;
        settings.DeleteKey(LevelManager.LevelKey);
        settings.DeleteKey(LevelManager.TutorialKey);
        settings.DeleteKey(UIController.CoinKey);
        LevelManager.Instance.isLastLevelTutorial = false;
        UIManager.Instance.coinText.Value = UIController.Instance.CoinCount.ToString(CultureInfo.InvariantCulture);
        Log.Write("Progress reset");
        GameManager.Instance.ReloadLevel();
        CancelReset();
        resetLabel.Value = "Progress reset";
    }

    // A level can only start from the idle screen with the panel shut; closing here keeps that true for callers
    // that request play directly.
    private void OnLevelStart()
    {
        if (IsOpen)
            Close();
    }

    private void Refresh()
    {
        var stopOnCasting = caster.stopOnCasting;
        slowTimeOption.Colour = stopOnCasting ? offColour : chosenColour;
        haltOption.Colour = stopOnCasting ? chosenColour : offColour;
        modeHint.Value = stopOnCasting ? "The mage stands still while you aim." : "Time slows down while you aim.";
        soundSwitch.Colour = sound.IsMuted ? offColour : chosenColour;
        soundLabel.Value = sound.IsMuted ? "Off" : "On";
    }

    protected override void Awake() => SetActionMethods();
}
