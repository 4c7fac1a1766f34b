/*
 * Plays real casts and popups through the game frame by frame and checks the feedback a player
 * gets: flashes, damage numbers, camera shake, sounds and captions that stay readable. Each game
 * test builds its own game and disposes it at the end, and only after that building can it read
 * the managers through their static Instance. The spellcasting test goes through press, drag and
 * release, while the popup tests call OnPerfect directly on an effect instance and then step the
 * game so the caption can take its place.
 */
using System.Numerics;
using Content;
using Content.Building;
using Controllers;
using DataAssets.Spells.Effects;
using Managers;
using Objects;
using Spellwalk.Engine.Rendering;
using Spellwalk.Game.Tests.Agents;
using Spellwalk.Game.Tests.Spellcasting;

namespace Spellwalk.Game.Tests.Juice;

public sealed class HitFeedbackTests
{
    /// <summary>
    /// The tiny agro range keeps the enemy from noticing the mage, so it stays where the strike
    /// will land. A game must already be running, since the current level is read here.
    /// </summary>
    private static Enemy Spawn(CastingGame play, float health, Vector3 at) =>
        EnemyBuilder.Build(play.Scene, LevelManager.Instance.currentLevel!, Arena.Kind(health: health, agroRange: 0.01f), at);

    [Fact]
    public void A_killing_strike_flashes_numbers_and_shakes_and_each_element_sounds_its_own()
    {
        using var play = new CastingGame();
        var effect = (MomentaryDelayedEffect)play.Slot(0).effect;
        play.PressAndDrag(play.Slot(0), play.OverGround);
        // Both bodies are placed around the ground point under the drag's end, half a unit to
        // either side, so one strike reaches the two of them.
        var p = play.GroundUnder(play.OverGround);
        play.Game.Release();
        // Health equal to the damage makes the strike exactly lethal; the other enemy has 20 more
        // and survives the same hit. They are spawned after the release but before the delayed
        // strike lands.
        var dies = Spawn(play, effect.effectDamage, p + new Vector3(0.5f, 0f, 0f));
        var lives = Spawn(play, effect.effectDamage + 20f, p - new Vector3(0.5f, 0f, 0f));
        var shake = Camera.MainOf(play.Scene)!.SceneObject.GetComponent<CameraShake>()!;
        var taken = new List<Spellwalk.Engine.Audio.SoundRequest>();
        play.Scene.Audio.TakeRequests(taken);
        // Checked before waiting for the strike, so the cast sound has to come with the cast
        // itself.
        Assert.Contains(taken, r => r.Name == SoundBankBuilder.Cast);

        play.Game.StepUntil(() => play.LevelChild($"{effect.name}Strike") is not null, what: "the strike");

        // Both flare white at once; the grey of death is the death flash's own colour, not the hit's.
        Assert.All(new[] { dies, lives }, e => Assert.All(e._meshRenderer.materials, m => Assert.True(m.Flash > 0.5f)));
        // One number per enemy for the strike itself (a burn's first tick may add its own).
        var strikeDamage = effect.effectDamage.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var numbers = LevelManager.Instance.currentLevel!.Children
            .Where(c => c.Name == "DamageNumber" && c.GetComponent<WorldText>()!.Text == strikeDamage).ToList();
        Assert.Equal(2, numbers.Count);
        // Side by side, not one over the other.
        // Bodies a metre apart: the second number goes a line above the first instead of printing over it.
        var heights = numbers.Select(n => n.Transform.Position.Y).Order().ToList();
        // The heights are sorted, so the difference cannot be negative; a tenth of a line is left
        // as slack.
        Assert.True(heights[1] - heights[0] >= DamageNumber.LineHeight * 0.9f, $"{heights[0]} and {heights[1]}");
        play.Scene.Audio.TakeRequests(taken);
        Assert.Contains(taken, r => r.Name == SoundBankBuilder.StrikeFire);
        Assert.Contains(taken, r => r.Name == SoundBankBuilder.Hit);
        Assert.Contains(taken, r => r.Name == SoundBankBuilder.EnemyDeath);

        play.Game.Step();
        // The shake is read one step after the frame in which the strike appeared.
        Assert.NotEqual(Vector3.Zero, shake.Offset);

        play.Game.Step(60);
        // The flash fades (the survivor burns, and each tick of the burn flashes it again).
        Assert.All(dies._meshRenderer.materials, m => Assert.Equal(0f, m.Flash));
        Assert.Equal(Vector3.Zero, shake.Offset);
        // The list was gathered at the strike, so numbers from later burn ticks are not in it and
        // may still be showing.
        Assert.All(numbers, n => Assert.True(n.IsDestroyed));
    }

    [Theory]
    [InlineData("flame", "fire", SoundBankBuilder.StrikeFire)]
    [InlineData("snowflake", "frost", SoundBankBuilder.StrikeFrost)]
    [InlineData("bolt", "lightning", SoundBankBuilder.StrikeLightning)]
    [InlineData("egg", "hex", SoundBankBuilder.StrikeHex)]
    [InlineData("orb", "", SoundBankBuilder.Strike)]
    public void Each_glyph_strikes_in_the_look_and_sound_of_its_element(string glyph, string element, string sound)
    {
        // The second lookup starts from the expected element, not from the first one's result, so
        // the two mappings are pinned separately.
        Assert.Equal(element, StrikeVisualsBuilder.ElementOf(glyph));
        Assert.Equal(sound, StrikeVisualsBuilder.SoundOf(element));
    }

    [Fact]
    public void A_popup_that_would_show_on_the_tutorials_hint_moves_up_clear_of_it()
    {
        using var game = new GameFixture();
        game.Play();
        var hint = LevelManager.Instance.currentLevel!.FindChild("TutorialCanvas")!.FindChild("Hint")!;
        // The hint scales up as it appears; its rectangle is measured only once it is nearly full
        // size, or the box would be too small.
        game.StepUntil(() => hint.Transform.LocalScale.Y > 0.95f, what: "the first hint shows");
        var box = hint.GetComponent<Spellwalk.Engine.Ui.RectTransform>()!.ScreenRect;
        // The ground seen just under the hint: a popup's label there would start right on the hint's text.
        var under = global::Utils.SpellHelper.GetWorldPos(game.Scene, new Vector2(box.Center.X, box.Y + box.Height + 20f));
        // A precondition of the test: the chosen point has to be ground a spell can land on.
        Assert.False(global::Utils.SpellHelper.IsNoGround(under));

        var effect = UIManager.Instance.spells[0].effect.MakeInstance();
        // No cast leads up to OnPerfect here, so the test supplies the spell itself.
        effect.Spell = UIManager.Instance.spells[0];
        effect.OnPerfect(under);
        game.Step(2);

        var label = effect.perfectUIInstance!.GetComponent<PopupSpacer>()!.label.Transform.Position;
        var shown = Camera.MainOf(game.Scene)!.WorldToScreenPoint(label, game.Scene.Ui.ScreenSize);
        // Screen Y grows downward, so the label may sit above the top edge or below the bottom
        // one, by more than 30 pixels. The anchor is only 20 below the box, so a label drawn right
        // at it would fail.
        Assert.True(shown.Y < box.Y - 30f || shown.Y > box.Y + box.Height + 30f, $"label at {shown.Y}, hint {box.Y}..{box.Y + box.Height}");
    }

    [Fact]
    public void Popups_near_each_other_stack_instead_of_printing_over_each_other()
    {
        using var play = new CastingGame();
        var effect = play.Slot(0).effect;
        var first = effect.MakeInstance();
        var second = effect.MakeInstance();
        first.Spell = second.Spell = play.Slot(0);
        var at = new Vector3(0f, 1f, 12f);
        first.OnPerfect(at);
        // The first popup gets a frame to settle before the second arrives about 0.72 units away,
        // so it is the second that has to give way.
        play.Game.Step();
        second.OnPerfect(at + new Vector3(0.6f, 0f, 0.4f));
        play.Game.Step(2);

        float Lift(DataAssets.Effect e) => e.perfectUIInstance!.GetComponent<PopupSpacer>()!.spacer.LocalPosition.Y;
        Assert.Equal(PopupSpacer.HeadClearance, Lift(first), 1e-4f);
        Assert.True(Lift(second) >= Lift(first) + PopupSpacer.StackStep - 1e-4f, $"{Lift(second)} over {Lift(first)}");
    }
    [Theory]
    [InlineData(540, 960, 0.02f)]
    [InlineData(540, 960, 0.98f)]
    [InlineData(1280, 720, 0.01f)]
    public void A_popup_over_a_crowd_at_the_side_of_the_view_keeps_its_whole_caption_on_screen(int width, int height, float across)
    {
        using var game = new GameFixture(start: false, screenWidth: width, screenHeight: height);
        // Stored before the first step, which is why the fixture is told not to start: the run
        // then begins past the tutorial.
        game.Settings.SetInt(LevelManager.TutorialKey, 1);
        game.Step();
        game.Play();
        game.Step(5);
        var camera = Camera.MainOf(game.Scene)!;
        var screen = game.Scene.Ui.ScreenSize;
        // Ground level under a point at the side of the screen, a little above the mage.
        var ray = camera.ScreenPointToRay(new Vector2(screen.X * across, screen.Y * 0.5f), screen);
        var ground = PlayerController.Instance.Transform.Position.Y;
        // Follows the ray down to the mage's height. From height 10 with a direction Y of -0.5 and
        // ground at 0, the factor is (0 - 10) / -0.5 = 20. The ray must not run level with the
        // ground.
        var at = ray.Origin + ray.Direction * ((ground - ray.Origin.Y) / ray.Direction.Y);

        var effect = UIManager.Instance.spells[0].effect.MakeInstance();
        effect.Spell = UIManager.Instance.spells[0];
        effect.OnPerfect(at);
        // Tested on each of 30 frames, because a caption that is on screen only at the end would
        // still have been cut off on the way.
        foreach (var _ in Enumerable.Range(0, 30))
        {
            game.Step();
            var label = effect.perfectUIInstance!.GetComponent<PopupSpacer>()!.label;
            var shown = camera.WorldToScreenPoint(label.Transform.Position, screen);
            // However narrow the host's font, a glyph is at least half its line height wide.
            var half = label.Text.Length * 0.5f * label.PixelHeight(camera, shown.Z, screen.Y) / 2f;
            // The caption is centred on the label, so its middle must keep half the width from
            // both edges. Eight letters at 30 pixels high count as 8 * 0.5 * 30 = 120 wide, so X
            // must lie between 60 and the screen width less 60.
            Assert.InRange(shown.X, half, screen.X - half);
        }
    }
}
