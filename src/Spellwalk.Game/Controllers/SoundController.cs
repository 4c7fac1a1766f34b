using Content.Building;
using Core;
using Managers;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Storage;
using Spellwalk.Engine.Ui;

namespace Controllers;

/// <summary>
/// The game's sound cues that follow the level actions (the music loop, the win and lose jingles) and the mute
/// switch: kept in the settings under <see cref="MuteKey"/>, flipped by the idle screen's toggle. The other cues are
/// asked for where their event happens (cast, strike, hit, death, coin, button).
/// </summary>
public sealed class SoundController : Component, IActionListener
{
    /// <summary>The settings key of the mute switch: 1 muted, 0 (or missing) sound on.</summary>
    public const string MuteKey = "Mute";

    public SettingsStore settings = null!;

    /// <summary>True when the command line muted this run; the stored switch is left as it is.</summary>
    public bool mutedForRun;

    /// <summary>The toggle's label, written on every change ("Sound on" or "Sound off").</summary>
    public Text? toggleLabel;

    /// <summary>The toggle's glyph image, dimmed while muted.</summary>
    public Image? toggleImage;

    /// <summary>Whether the player has muted the game (the stored switch).</summary>
    public bool IsMuted => settings.GetInt(MuteKey) != 0;

    public void SetActionMethods()
    {
        var bus = ActionManager.Instance;
        bus.AddAction(ActionIDHolder.OnLevelCompletedID, () => Scene.Audio.Play(SoundBankBuilder.Win));
        bus.AddAction(ActionIDHolder.OnLevelFailedID, () => Scene.Audio.Play(SoundBankBuilder.Lose));
    }

    /// <summary>Flips the stored switch and applies it at once.</summary>
    public void ToggleMute()
    {
        settings.SetInt(MuteKey, IsMuted ? 0 : 1);
        Apply();
        Scene.Audio.Play(SoundBankBuilder.Button);
    }

    protected override void Awake()
    {
        SetActionMethods();
        Scene.Audio.PlayMusic(SoundBankBuilder.Music);
        Apply();
    }

    private void Apply()
    {
        var muted = mutedForRun || IsMuted;
        Scene.Audio.Muted = muted;
        if (toggleLabel is not null)
            toggleLabel.Value = IsMuted ? "Sound off" : "Sound on";
        if (toggleImage is not null)
            toggleImage.Colour = toggleImage.Colour.WithAlpha(IsMuted ? 0.45f : 1f);
    }
}
