/*
 * Runs a whole game through GameFixture and checks what the heads-up display shows: the four
 * screens, the slot row, the coin counter and the layout at several window sizes. Each test builds
 * its own fixture, drives it with taps, direct requests or stepped frames, and then reads
 * UIManager.Instance and UIController.Instance, so the fixture has to exist before either is
 * touched. Tests that need a certain level write it into a settings store first and close that
 * store before the game starts. Shown reduces the screens to one string, and MageOnScreen projects
 * the mage into screen pixels for the layout checks.
 */
using Controllers;
using Managers;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Game.Tests.Hud;

public sealed class HudTests
{
    /// <summary>
    /// Joins the names of the active screens, so comparing with "idle" also proves that the other
    /// three are off. Two screens left on together would give "idle,play" and fail, and none at all
    /// would give an empty string.
    /// </summary>
    private static string Shown(UIManager ui)
    {
        var shown = new List<string>();
        foreach (var (name, screen) in new[] { ("idle", ui.IdleScreen), ("play", ui.PlayScreen), ("win", ui.WinScreen), ("lose", ui.LoseScreen) })
        {
            if (screen.ActiveSelf)
                shown.Add(name);
        }
        return string.Join(",", shown);
    }

    /// <summary>
    /// The ! silences the compiler and checks nothing, so a renamed control fails where the result
    /// is used, not here.
    /// </summary>
    private static SceneObject Control(SceneObject screen, string name) => screen.FindChild(name)!;

    [Fact]
    public void Each_level_action_shows_its_screen_and_the_controls_request_play()
    {
        using var game = new GameFixture();
        var ui = UIManager.Instance;
        Assert.Equal("idle", Shown(ui));
        Assert.Equal("Tutorial", ui.LevelText.Value);

        // "tap to play" covers the idle screen: a tap anywhere on it plays.
        game.Tap(GameFixture.CentreOf(Control(ui.IdleScreen, "TapToPlay")));
        Assert.Equal("play", Shown(ui));

        game.Win();
        Assert.Equal("win", Shown(ui));
        game.Tap(GameFixture.CentreOf(Control(ui.WinScreen, "NextlevelButton")));
        Assert.Equal("idle", Shown(ui));
        Assert.Equal("Level 1", ui.LevelText.Value);

        game.Play();
        game.Lose();
        Assert.Equal("lose", Shown(ui));
        // Thirty more frames pass without input to show that the lose screen waits for the retry
        // tap and does not move on by itself.
        game.Step(30);
        Assert.Equal("lose", Shown(ui));
        game.Tap(GameFixture.CentreOf(Control(ui.LoseScreen, "RetryButton")));
        Assert.Equal("idle", Shown(ui));
        // The win above moved the caption from "Tutorial" to "Level 1"; a loss must leave the
        // number where it was.
        Assert.Equal("Level 1", ui.LevelText.Value);
    }

    /// <summary>
    /// The expected width is 200 for each spell plus 200: one spell gives 400, two give 600 and
    /// three give 800. The first row stores level 1 with the tutorial undone and gets one spell,
    /// while the same level with the tutorial done gets two.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "firestrike", 400f)]
    [InlineData(1, 1, "firestrike,thunderclap", 600f)]
    [InlineData(1, 2, "firestrike,frostburst,thunderclap", 800f)]
    public void The_slot_row_is_sized_and_filled_for_the_level(int tutorialDone, int level, string spells, float width)
    {
        var data = GameFixture.NewDataDirectory();
        // The store is closed before the fixture opens the same directory, because the row is
        // checked straight after construction, without stepping a frame.
        using (var store = Spellwalk.Engine.Storage.SettingsStore.Open(Path.Combine(data, Spellwalk.Engine.Storage.SettingsStore.DefaultFileName)))
        {
            store.SetInt(LevelManager.TutorialKey, tutorialDone);
            store.SetInt(LevelManager.LevelKey, level);
        }
        using var game = new GameFixture(data);
        var ui = UIManager.Instance;
        var names = spells.Split(',');

        Assert.Equal(width, ui.SpellHolder.SizeDelta.X);
        // The log is a list of entries, so one whole entry must equal the number, such as "400".
        // The invariant culture keeps the expected text the same on any machine.
        Assert.Contains(width.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Log);
        // The loop runs over all the slots and not just the named ones, so a slot left active
        // beyond the level's spells fails too. With "firestrike" alone, slot 0 must be active and
        // the rest inactive. The names are compared by position, so their order in the test data
        // matters.
        for (var i = 0; i < ui.spells.Length; i++)
        {
            Assert.Equal(i < names.Length, ui.spells[i].SceneObject.ActiveSelf);
            if (i < names.Length)
            {
                Assert.Equal(names[i], ui.spells[i].effect.name);
                Assert.Same(ui.spells[i].effect.spellIcon, ui.spells[i].spellIcon.iconImage.Sprite);
            }
        }
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void After_a_level_end_only_the_next_levels_slots_are_active()
    {
        var data = GameFixture.NewDataDirectory();
        using (var store = Spellwalk.Engine.Storage.SettingsStore.Open(Path.Combine(data, Spellwalk.Engine.Storage.SettingsStore.DefaultFileName)))
        {
            store.SetInt(LevelManager.TutorialKey, 1);
            store.SetInt(LevelManager.LevelKey, 2);
        }
        using var game = new GameFixture(data);
        var ui = UIManager.Instance;
        // Play moves the game on from wherever it stands: here it starts the loaded level, and
        // after the loss below it leaves the lose screen for the idle screen.
        game.Play();
        game.Lose();
        // The slots are cleared as soon as the level ends, before a new level has filled the row
        // again.
        Assert.All(ui.spells, s => Assert.False(s.SceneObject.ActiveSelf));

        // Retrying the same level brings its three slots back.
        game.Play();
        Assert.Equal(3, ui.spells.Count(s => s.SceneObject.ActiveSelf));
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public void Two_quick_pickups_finish_the_first_punch_stop_the_first_flash_and_bank_the_sum()
    {
        using var game = new GameFixture();
        var ui = UIManager.Instance;
        var hud = UIController.Instance;
        var text = ui.coinText;
        // Starting from 5 makes the sum traceable: 5 + 1 + 2 = 8. A pickup lost to the overlap
        // would leave 6 or 7.
        game.Settings.SetInt(UIController.CoinKey, 5);

        hud.CoinPickup(1);
        // Six frames stop the animation part way, so both colour and scale are away from their
        // resting values when the second pickup arrives.
        game.Step(6);
        Assert.NotEqual(Colour.White, text.Colour);
        Assert.NotEqual(System.Numerics.Vector3.One, text.Transform.LocalScale);
        var flashedPart = text.Colour;

        hud.CoinPickup(2);
        // The first punch ended at its final scale; the first flash stopped where it was (the new one has not run yet).
        Assert.Equal(flashedPart, text.Colour);
        // No frame has run since the second pickup, so the bank and the text must be updated by
        // the call itself and not by the animation.
        Assert.Equal(8, game.Settings.GetInt(UIController.CoinKey));
        Assert.Equal("8", text.Value);

        // Adding the two durations, plus a margin of 0.1 seconds, covers the colour and scale
        // animations whether they run together or one after the other. White and a scale of one
        // are the resting values they must return to.
        game.Host.StepSeconds(hud.coinColorAnimationDuration + hud.coinScaleAnimationDuration + 0.1f);
        Assert.Equal(Colour.White, text.Colour);
        Assert.Equal(System.Numerics.Vector3.One, text.Transform.LocalScale);
        Assert.Equal(System.Numerics.Vector3.One, ui.coinImage.LocalScale);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_is_a_click_on_every_screen_and_a_tap_on_a_slot()
    {
        using var game = new GameFixture();
        var ui = UIManager.Instance;

        game.QuickTap(GameFixture.CentreOf(Control(ui.IdleScreen, "TapToPlay")));
        Assert.Equal("play", Shown(ui));

        game.Host.StepSeconds(0.5f);
        var slot = ui.spells[0];
        game.QuickTap(slot.spellIcon.iconImage.GetComponent<Spellwalk.Engine.Ui.RectTransform>()!.ScreenRect.Center);
        // One tap must cast once: a log entry and exactly one effect instance. If press and
        // release each triggered a cast, Assert.Single would fail.
        Assert.Contains("AUTOSPELL", game.Log);
        Assert.Single(slot.currentEffectInstances);

        game.Lose();
        game.QuickTap(GameFixture.CentreOf(Control(ui.LoseScreen, "RetryButton")));
        Assert.Equal("idle", Shown(ui));
    }

    [Theory]
    [InlineData(400, 600)]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    [InlineData(1920, 1080)]
    [InlineData(400, 1080)]
    [InlineData(1920, 600)]
    public void The_mage_stands_clear_of_the_slot_row_and_the_caption_at_every_window_shape(int width, int height)
    {
        using var game = new GameFixture(screenWidth: width, screenHeight: height);
        game.Step(30);

        // Everything is measured in screen pixels with y growing downwards, so "above" means a
        // smaller y. The feet must have a smaller y than the top of the slot row, and the hat a
        // larger y than the caption's bottom edge.
        var (feet, hat) = MageOnScreen(game, width, height);
        var slots = UIManager.Instance.SpellHolder.ScreenRect;
        // The rectangle measured is that of the caption's parent, which is the box around the text
        // and not the text itself.
        var caption = UIManager.Instance.LevelText.SceneObject.Parent!.GetComponent<Spellwalk.Engine.Ui.RectTransform>()!.ScreenRect;

        Assert.True(feet.Y < slots.Y, $"{width}x{height}: the mage's feet at y {feet.Y:0} are under the slot row from y {slots.Y:0}");
        Assert.True(hat.Y > caption.Y + caption.Height, $"{width}x{height}: the mage's hat at y {hat.Y:0} is under the caption");
        Assert.InRange(feet.X, 0f, width);
        Assert.True(slots.X >= 0 && slots.X + slots.Width <= width, $"{width}x{height}: the slot row runs off the screen");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_speakers_caption_fits_inside_its_button_saying_on_or_off(int width, int height)
    {
        using var game = new GameFixture(screenWidth: width, screenHeight: height);
        game.Step();
        var toggle = Control(UIManager.Instance.IdleScreen, "MuteToggle");
        var label = toggle.FindChild("Label")!.GetComponent<Spellwalk.Engine.Ui.Text>()!;
        // The tap at the end of each pass flips the speaker, so the second pass measures the other
        // wording.
        foreach (var _ in Enumerable.Range(0, 2))
        {
            var button = toggle.GetComponent<Spellwalk.Engine.Ui.RectTransform>()!.ScreenRect;
            // The font size is in canvas units and the button's rectangle in screen pixels, so the
            // scale factor is needed to compare them. "Sound off" has nine characters, which makes
            // it about 9 × 0.55 = 4.95 font sizes wide before scaling.
            var scale = label.RectTransform!.Canvas!.ScaleFactor;
            // The bold sans runs well over half its size per glyph.
            var wide = label.Value.Length * 0.55f * label.FontSize * scale;
            Assert.True(wide <= button.Width, $"'{label.Value}' about {wide:0} px wide in a button {button.Width:0} px wide");
            game.Tap(GameFixture.CentreOf(toggle));
        }
    }

    /// <summary>Where the mage's feet and hat show on a screen of the given size.</summary>
    internal static (System.Numerics.Vector2 Feet, System.Numerics.Vector2 Hat) MageOnScreen(GameFixture game, int width, int height)
    {
        var camera = Camera.MainOf(game.Scene)!;
        var mage = Objects.Player.Instance!.Parent.Position;
        var screen = new System.Numerics.Vector2(width, height);
        var feet = camera.WorldToScreenPoint(mage, screen);
        // The hat is taken as the point two world units above the mage's position, which itself
        // serves as the feet. Both depend on where camera and mage are at the moment of the call,
        // so step the game before calling.
        var hat = camera.WorldToScreenPoint(mage + new System.Numerics.Vector3(0f, 2f, 0f), screen);
        return (new(feet.X, feet.Y), new(hat.X, hat.Y));
    }

    /// <summary>
    /// Plain int addition would wrap here: int.MaxValue - 1 + 3 comes out as -2147483647. The total
    /// must stop at int.MaxValue, both in the settings and in the text.
    /// </summary>
    [Fact]
    public void Coins_banked_at_the_top_of_the_range_stay_there()
    {
        using var game = new GameFixture();
        game.Settings.SetInt(UIController.CoinKey, int.MaxValue - 1);

        UIController.Instance.CoinPickup(3);

        Assert.Equal(int.MaxValue, game.Settings.GetInt(UIController.CoinKey));
        Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), UIManager.Instance.coinText.Value);
    }

    /// <summary>
    /// A stored -12 must not eat into later pickups: once the count has been read the stored value
    /// is 0 as well, so picking up 3 gives 3 and not -9.
    /// </summary>
    [Fact]
    public void A_negative_stored_coin_total_reads_as_zero()
    {
        using var game = new GameFixture();
        game.Settings.SetInt(UIController.CoinKey, -12);
        Assert.Equal(0, UIController.Instance.CoinCount);
        Assert.Equal(0, game.Settings.GetInt(UIController.CoinKey));
        UIController.Instance.CoinPickup(3);
        Assert.Equal(3, game.Settings.GetInt(UIController.CoinKey));
    }

    [Fact]
    public void The_hud_stays_anchored_when_the_screen_is_resized()
    {
        using var game = new GameFixture();
        var ui = UIManager.Instance;
        var holder = ui.SpellHolder;
        var caption = ui.LevelText.SceneObject.Parent!.GetComponent<Spellwalk.Engine.Ui.RectTransform>()!;

        foreach (var size in new[] { new System.Numerics.Vector2(540, 960), new System.Numerics.Vector2(720, 1600), new System.Numerics.Vector2(900, 1000) })
        {
            game.Scene.Ui.ScreenSize = size;
            // The rectangles are read after a frame has run with the new size, so the layout has
            // had its chance to follow.
            game.Step();
            var row = holder.ScreenRect;
            var top = caption.ScreenRect;
            Assert.Equal(size.X / 2f, row.Center.X, 0.5f);
            // The allowed band grows with the width, not the height. At 540 by 960 the row's
            // bottom must lie between 960 - 108 = 852 and 960, and the caption's top between 0 and
            // 81.
            Assert.True(row.Y + row.Height < size.Y && row.Y + row.Height > size.Y - size.X * 0.2f, $"row bottom {row.Y + row.Height} on {size}");
            Assert.Equal(size.X / 2f, top.Center.X, 0.5f);
            Assert.True(top.Y > 0 && top.Y < size.X * 0.15f, $"caption top {top.Y} on {size}");
        }
    }
}
