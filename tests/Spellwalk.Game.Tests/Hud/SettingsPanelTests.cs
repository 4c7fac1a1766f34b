/*
 * Checks the settings panel by tapping its controls in a running game and then looking at the
 * labels, the stored settings and the way the next level plays. Run starts a game on the test's
 * own data directory and points Panel at that game's panel, so the label helpers speak of the
 * latest run. Several tests end one run and start another on the same directory to see what was
 * kept. Store prepares settings between runs and has to be called while no game has the directory
 * open. ModeInPlay tells the casting mode from the mage's speed and the clock, not from the
 * setting.
 */
using System.Numerics;
using Controllers;
using Core.GameStates;
using Managers;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Storage;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Game.Tests.Hud;

public sealed class SettingsPanelTests : IDisposable
{
    // Shared by the runs of one test, so a setting can be seen to survive a restart.
    private readonly string _data = GameFixture.NewDataDirectory();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the directory belongs to one case and is
    /// removed after it. A file still in use raises an IOException, which is swallowed so that
    /// cleaning up cannot fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// A null stopOnCasting stands for no mode given on the command line, so the stored one
    /// applies; true or false overrides it for this run. The default window of 540 by 960 matters
    /// to ModeInPlay, whose drag target is a fixed point in it.
    /// </summary>
    private GameFixture Run(bool? stopOnCasting = null, bool autoPlay = false, int width = 540, int height = 960)
    {
        var game = new GameFixture(_data, stopOnCasting: stopOnCasting, autoPlay: autoPlay, screenWidth: width, screenHeight: height);
        Panel = game.Scene.FindFirstActive<SettingsPanelController>()!;
        return game;
    }

    // The panel of the run made last.
    private SettingsPanelController Panel { get; set; } = null!;

    /// <summary>
    /// The store is closed on return, so a game started afterwards opens the file with these values
    /// in it. Keys that are not passed stay as they were.
    /// </summary>
    private void Store(params (string Key, int Value)[] values)
    {
        using var store = SettingsStore.Open(Path.Combine(_data, SettingsStore.DefaultFileName));
        foreach (var (key, value) in values)
            store.SetInt(key, value);
    }

    private static SceneObject Find(SceneObject root, string name) =>
        TryFind(root, name) ?? throw new Xunit.Sdk.XunitException($"no {name} under {root.Name}");

    /// <summary>
    /// Searches depth first and returns the first match, looking through a child's whole subtree
    /// before its next sibling. The root itself is not compared, and null means that nothing below
    /// it has the name.
    /// </summary>
    private static SceneObject? TryFind(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name)
                return child;
            if (TryFind(child, name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>
    /// The tap goes to the middle of the control's rectangle and not to the control itself, so
    /// anything lying on top of it there would take the tap.
    /// </summary>
    private static void TapControl(GameFixture game, string name) =>
        game.Tap(GameFixture.CentreOf(Find(UIManager.Instance.IdleScreen, name)));

    /// <summary>
    /// Find also reaches objects that are switched off, so a hidden control gives false, while a
    /// misspelt name throws.
    /// </summary>
    private static bool Shows(string name) => Find(UIManager.Instance.IdleScreen, name).ActiveInHierarchy;

    private string SoundLabel => Panel.soundLabel.Value;

    /// <summary>
    /// The search is narrowed to the MuteToggle first, so that a "Label" belonging to another
    /// control cannot be picked up.
    /// </summary>
    private static string SpeakerLabel => Find(Find(UIManager.Instance.IdleScreen, "MuteToggle"), "Label").GetComponent<Text>()!.Value;

    /// <summary>
    /// Both options must agree: halt in the chosen colour and slow time in the off colour. If both
    /// were highlighted the result would be false, just as when slow time alone is.
    /// </summary>
    private bool HaltShownChosen => Panel.haltOption.Colour == Panel.chosenColour && Panel.slowTimeOption.Colour == Panel.offColour;

    // Plays the level that is loaded and presses and drags its first spell onto the ground: "halt" when the mage
    // stops walking with time at full speed, "slow" when time slows down with the mage walking on.
    private static string ModeInPlay(GameFixture game)
    {
        game.Tap(GameFixture.CentreOf(Find(UIManager.Instance.IdleScreen, "TapToPlay")));
        Assert.Equal(typeof(PlayState), game.State);
        // Waits out the input delay at the start of play, with a small margin, before the slot is
        // pressed.
        game.Host.StepSeconds(game.Scene.FindFirstActive<EventController>()!.defaultInputDelay + 0.1f);
        var slot = UIManager.Instance.spells[0];
        var caster = game.Scene.FindFirstActive<SpellcastController>()!;
        game.Press(slot.spellIcon.iconImage.GetComponent<RectTransform>()!.ScreenRect.Center);
        // Aims at the middle of the default 540 by 960 window, with the caster's offset taken off
        // the pointer's position.
        game.DragTo(new Vector2(270f, 480f) - caster.offset, 8);
        var path = PlayerController.Instance.splineController;
        // Read while the spell is still held, because the mode shows itself during casting;
        // releasing first would lose it. The values must match exactly for "halt", and any other
        // mix, such as speed 0 with a time scale of 0.5, is returned as text, so the failed
        // comparison shows the numbers.
        var mode = (path.Speed, game.Scene.Clock.TimeScale) switch
        {
            (0f, 1f) => "halt",
            ( > 0f, < 1f) => "slow",
            var other => $"neither: {other}",
        };
        game.Release();
        return mode;
    }

    [Fact]
    public void Each_setting_survives_a_restart_and_the_panel_shows_it()
    {
        using (var game = Run())
        {
            Assert.False(Panel.IsOpen);
            TapControl(game, "SettingsButton");
            Assert.True(Panel.IsOpen);
            Assert.False(HaltShownChosen);
            Assert.Equal("On", SoundLabel);
            TapControl(game, "HaltOption");
            TapControl(game, "SoundSwitch");
            Assert.True(HaltShownChosen);
            Assert.Equal("Off", SoundLabel);
            // The same switch as the idle screen's speaker, applied at once.
            Assert.True(game.Scene.Audio.Muted);
            Assert.Equal("Sound off", SpeakerLabel);
            TapControl(game, "CloseButton");
            Assert.False(Panel.IsOpen);
            Assert.Equal(typeof(IdleState), game.State);
        }

        using (var game = Run())
        {
            // A stored 1 stands for halting in the casting mode and for muted in the sound
            // setting; 0 is the opposite in both.
            Assert.Equal(1, game.Settings.GetInt(SettingsPanelController.CastingModeKey));
            Assert.Equal(1, game.Settings.GetInt(SoundController.MuteKey));
            TapControl(game, "SettingsButton");
            Assert.True(HaltShownChosen);
            Assert.Equal("Off", SoundLabel);
            // And back again.
            TapControl(game, "SlowTimeOption");
            TapControl(game, "SoundSwitch");
            TapControl(game, "CloseButton");
        }

        using (var game = Run())
        {
            Assert.False(game.Scene.Audio.Muted);
            TapControl(game, "SettingsButton");
            Assert.False(HaltShownChosen);
            Assert.Equal("On", SoundLabel);
            // The default of -1 tells a stored 0 from a missing key, so this proves that switching
            // back was written and not just forgotten.
            Assert.Equal(0, game.Settings.GetInt(SettingsPanelController.CastingModeKey, -1));
            Assert.Equal(0, game.Settings.GetInt(SoundController.MuteKey, -1));
        }
    }

    [Fact]
    public void The_panel_shows_the_speaker_flipped_on_the_idle_screen_and_the_command_line_mute_leaves_both_alone()
    {
        using (var game = Run())
        {
            TapControl(game, "MuteToggle");
            TapControl(game, "SettingsButton");
            Assert.Equal("Off", SoundLabel);
        }

        // Stores sound on, so the mute in the next run can come from the command line alone.
        Store((SoundController.MuteKey, 0));
        using (var game = new GameFixture(_data, mute: true))
        {
            Panel = game.Scene.FindFirstActive<SettingsPanelController>()!;
            Assert.True(game.Scene.Audio.Muted);
            TapControl(game, "SettingsButton");
            // The audio is muted, yet the label and the stored value still say on: the panel shows
            // the player's setting and not the state of the audio.
            Assert.Equal("On", SoundLabel);
            Assert.Equal(0, game.Settings.GetInt(SoundController.MuteKey));
        }
    }

    /// <summary>
    /// Each row stores the opposite of the option it taps, so the test cannot pass on the old
    /// value: 0 is slow time and gets HaltOption, 1 is halting and gets SlowTimeOption.
    /// </summary>
    [Theory]
    [InlineData("HaltOption", 0, "halt")]
    [InlineData("SlowTimeOption", 1, "slow")]
    public void The_casting_mode_chosen_in_the_panel_is_the_mode_of_the_next_level(string option, int stored, string expected)
    {
        Store((LevelManager.TutorialKey, 1), (LevelManager.LevelKey, 1), (SettingsPanelController.CastingModeKey, stored));
        using var game = Run();
        TapControl(game, "SettingsButton");
        TapControl(game, option);
        TapControl(game, "CloseButton");

        Assert.Equal(expected, ModeInPlay(game));

        // The next run starts in it too.
        game.Dispose();
        // The first game is disposed by hand above, so that it lets go of the directory before
        // this one opens it. Its using disposes it once more at the end of the test, so Dispose
        // has to bear a second call.
        using var again = Run();
        Assert.Equal(expected, ModeInPlay(again));
    }

    [Fact]
    public void Reset_asks_first_then_clears_level_tutorial_and_coins_but_keeps_analytics_and_the_other_settings()
    {
        Store((LevelManager.TutorialKey, 1), (LevelManager.LevelKey, 3), (UIController.CoinKey, 42),
            (SoundController.MuteKey, 1), (SettingsPanelController.CastingModeKey, 1));
        using var game = Run();
        // A lost level leaves two analytics rows.
        game.Play();
        game.Lose();
        game.Play();
        // These rows are kept to be compared after the reset, which must leave the analytics
        // exactly as they were.
        var rows = game.AnalyticsRows();
        Assert.Equal(2, rows.Count);
        Assert.Equal("Level 3", UIManager.Instance.LevelText.Value);

        TapControl(game, "SettingsButton");
        TapControl(game, "ResetButton");
        Assert.True(Shows("ResetConfirm"));
        Assert.False(Shows("ResetButton"));
        TapControl(game, "KeepProgressButton");
        Assert.False(Shows("ResetConfirm"));
        Assert.Equal(3, game.Settings.GetInt(LevelManager.LevelKey));
        Assert.Equal(42, game.Settings.GetInt(UIController.CoinKey));
        // Keeps hold of the loaded level so that the test can later see that it was destroyed and
        // not reused.
        var before = game.Levels.currentLevel;

        TapControl(game, "ResetButton");
        TapControl(game, "ConfirmResetButton");
        // The default of 1 lets the reset either write level 1 or remove the key. The two checks
        // below allow the same, since a missing key reads as 0.
        Assert.Equal(1, game.Settings.GetInt(LevelManager.LevelKey, 1));
        Assert.Equal(0, game.Settings.GetInt(LevelManager.TutorialKey));
        Assert.Equal(0, game.Settings.GetInt(UIController.CoinKey));
        Assert.Equal(1, game.Settings.GetInt(SoundController.MuteKey));
        Assert.Equal(1, game.Settings.GetInt(SettingsPanelController.CastingModeKey));
        Assert.Contains("Progress reset", game.Log);
        Assert.Equal(rows, game.AnalyticsRows());

        // The tutorial is loaded behind the panel, which stays open saying so.
        game.Step();
        // The step before this gives the swap of levels a frame to happen; the settings above were
        // already checked without one.
        Assert.False(before.IsAlive());
        Assert.Equal("tutorial", game.Levels.currentLevelContainer!.name);
        Assert.Equal("Tutorial", UIManager.Instance.LevelText.Value);
        Assert.Equal("0", UIManager.Instance.coinText.Value);
        Assert.Equal("Tutorial", UIManager.Instance.idleLevelText.Value);
        Assert.Equal("0 coins banked", UIManager.Instance.idleCoinText.Value);
        Assert.True(Panel.IsOpen);
        Assert.Equal("Progress reset", Panel.resetLabel.Value);
        Assert.Equal(typeof(IdleState), game.State);

        TapControl(game, "CloseButton");
        game.Tap(GameFixture.CentreOf(Find(UIManager.Instance.IdleScreen, "TapToPlay")));
        Assert.Equal(typeof(PlayState), game.State);
        // Starting the tutorial adds one row to the two from before the reset, so logging goes on
        // in the same place.
        Assert.Equal(3, game.AnalyticsRows().Count);
    }

    /// <summary>
    /// In each row the flag contradicts the mode the player would otherwise get, so the run with
    /// the flag and the run after it must differ. The null row has no stored mode, and without the
    /// flag such a game plays in slow time.
    /// </summary>
    [Theory]
    [InlineData(1, false, "slow", "halt")]
    [InlineData(0, true, "halt", "slow")]
    [InlineData(null, true, "halt", "slow")]
    public void The_command_line_mode_holds_for_one_run_without_being_stored(int? stored, bool flag, string withFlag, string afterwards)
    {
        Store((LevelManager.TutorialKey, 1), (LevelManager.LevelKey, 1));
        if (stored is { } s)
            Store((SettingsPanelController.CastingModeKey, s));
        using (var game = Run(stopOnCasting: flag))
        {
            TapControl(game, "SettingsButton");
            // The panel shows the mode this run plays in.
            Assert.Equal(flag, HaltShownChosen);
            TapControl(game, "CloseButton");
            Assert.Equal(withFlag, ModeInPlay(game));
            // The override must not create the key: with nothing stored it stays missing and reads
            // as 0, and with 1 stored it stays 1.
            Assert.Equal(stored is not null, game.Settings.HasKey(SettingsPanelController.CastingModeKey));
            Assert.Equal(stored ?? 0, game.Settings.GetInt(SettingsPanelController.CastingModeKey));
        }

        using var next = Run();
        Assert.Equal(afterwards, ModeInPlay(next));
    }

    [Fact]
    public void The_open_panel_takes_every_press_and_only_the_idle_screen_offers_it()
    {
        Store((LevelManager.TutorialKey, 1), (LevelManager.LevelKey, 1));
        using var game = Run();
        var ui = UIManager.Instance;
        TapControl(game, "SettingsButton");
        // Remembers how long the log is, so that the check below looks just at the entries added
        // while the panel was open.
        var marks = game.Log.Count;
        var slots = ui.spells.Where(s => s.SceneObject.ActiveSelf).ToArray();

        // Taps where the play control, the slot row and the corners are, and a drag from a slot onto the field.
        var screen = game.Scene.Ui.ScreenSize;
        foreach (var point in new[] { new Vector2(20f, 20f), new Vector2(screen.X - 20f, screen.Y - 20f), new Vector2(screen.X / 2f, screen.Y - 60f) })
            game.Tap(point);
        game.Press(ui.spells[0].spellIcon.iconImage.GetComponent<RectTransform>()!.ScreenRect.Center);
        game.DragTo(new Vector2(270f, 420f));
        game.Release();

        Assert.Equal(typeof(IdleState), game.State);
        Assert.True(Panel.IsOpen);
        Assert.Null(game.Scene.FindFirstActive<SpellcastController>()!.currentSpell);
        Assert.DoesNotContain("AUTOSPELL", game.Log.Skip(marks));
        // Together with the null current spell, this shows that the drag started no cast at all,
        // not even one that was then dropped.
        Assert.All(slots, s => Assert.Empty(s.currentEffectInstances));
        Assert.Equal(1f, game.Scene.Clock.TimeScale);
        Assert.False(game.Settings.HasKey(SettingsPanelController.CastingModeKey));

        TapControl(game, "CloseButton");
        // With the panel closed a tap starts the level, so the taps above were stopped by the
        // panel and not by a game that ignores input.
        game.Tap(screen / 2f);
        Assert.Equal(typeof(PlayState), game.State);

        // In play and on the end screens, nothing of the panel or its gear is there to hit.
        var gear = GameFixture.CentreOf(Find(ui.IdleScreen, "SettingsButton"));
        AssertNoIdleElementAt(game, gear);
        game.Win();
        AssertNoIdleElementAt(game, gear);
    }

    /// <summary>
    /// Climbs from whatever lies under the point to the root and fails if the idle screen is among
    /// the ancestors. Hitting nothing at all also passes, since the loop then has no object to
    /// start from.
    /// </summary>
    private static void AssertNoIdleElementAt(GameFixture game, Vector2 point)
    {
        Assert.False(Find(UIManager.Instance.IdleScreen, "SettingsButton").ActiveInHierarchy);
        for (var o = game.Scene.Ui.Raycast(point).SceneObject; o is not null; o = o.Parent)
            Assert.NotSame(UIManager.Instance.IdleScreen, o);
    }

    [Theory]
    [InlineData(400, 600)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(400, 1080)]
    [InlineData(1920, 600)]
    public void The_gear_and_the_panel_fit_every_window_shape_and_each_control_takes_its_own_tap(int width, int height)
    {
        using var game = Run(width: width, height: height);
        var ui = UIManager.Instance;
        var screen = new Rect(0f, 0f, width, height);
        var gear = Find(ui.IdleScreen, "SettingsButton").GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(Inside(gear, screen), $"{width}x{height}: the gear {gear} is off the screen");
        // The gear is compared with the boxes around the coin count and the level caption, that
        // is, the parents of the two texts.
        foreach (var other in new[] { ui.coinText.SceneObject.Parent!, ui.LevelText.SceneObject.Parent! })
            Assert.False(Overlap(gear, other.GetComponent<RectTransform>()!.ScreenRect), $"{width}x{height}: the gear covers {other.Name}");

        TapControl(game, "SettingsButton");
        var card = Find(ui.IdleScreen, "Card").GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(Inside(card, screen), $"{width}x{height}: the card {card} runs off the screen");
        string[] controls = ["SlowTimeOption", "HaltOption", "SoundSwitch", "ResetButton", "CloseButton"];
        foreach (var name in controls)
            AssertTapHits(game, name);
        // The two answers to the question appear after this tap, so they are checked separately
        // from the controls above.
        TapControl(game, "ResetButton");
        AssertTapHits(game, "ConfirmResetButton");
        AssertTapHits(game, "KeepProgressButton");
    }

    /// <summary>
    /// Edges may touch, so a card exactly as large as the window counts as inside.
    /// </summary>
    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X && r.Y >= outer.Y && r.Max.X <= outer.Max.X && r.Max.Y <= outer.Max.Y;

    /// <summary>
    /// Touching edges are no overlap: spans of 0 to 10 and 10 to 20 fail the strict comparison, as
    /// 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    /// <summary>
    /// Asks what a tap at the control's centre would hit, without tapping, so the panel stays as it
    /// is for the next control. The ray may strike a label or picture inside the button, so it
    /// climbs to the nearest Button. A control covered by another one yields that other button or
    /// null, and the check fails.
    /// </summary>
    private static void AssertTapHits(GameFixture game, string name)
    {
        var control = Find(UIManager.Instance.IdleScreen, name);
        var hit = game.Scene.Ui.Raycast(GameFixture.CentreOf(control)).SceneObject;
        while (hit is not null && hit.GetComponent<Button>() is null)
            hit = hit.Parent;
        Assert.Same(control, hit);
    }

    [Fact]
    public void The_autoplayer_leaves_an_open_panel_alone()
    {
        using var game = Run(autoPlay: true);
        TapControl(game, "SettingsButton");
        // Three seconds give the autoplayer time to act. Besides starting no level, it must not
        // have pressed the panel's own options, which would have stored one of the two keys below.
        game.Host.StepSeconds(3f);

        Assert.Equal(typeof(IdleState), game.State);
        Assert.True(Panel.IsOpen);
        Assert.False(game.Settings.HasKey(SettingsPanelController.CastingModeKey));
        Assert.False(game.Settings.HasKey(SoundController.MuteKey));
    }

    [Fact]
    public void A_level_started_by_a_direct_request_closes_the_panel()
    {
        using var game = Run();
        TapControl(game, "SettingsButton");
        // Play asks for the level directly, without a tap that the open panel would take. The loss
        // and the second Play bring the idle screen back, where a panel that was merely hidden
        // along with it would show up as still open.
        game.Play();
        game.Lose();
        game.Play();

        Assert.Equal(typeof(IdleState), game.State);
        Assert.False(Panel.IsOpen);
        // The idle screen's own Button has to be enabled as well, since a closed panel that left
        // it disabled would leave the screen deaf to taps.
        Assert.True(UIManager.Instance.idleScreen.GetComponent<Button>()!.Enabled);
    }
}
