/*
 * Plays the tutorial with simulated finger gestures and checks when each hint appears and what
 * makes it go. The nested helper starts a game, finds the label and turns world points into finger
 * positions; the tests wait for a hint, perform a gesture and look at the label's scale. Flame
 * casts need the spell's cooldown to be over, so each gesture after a cast waits for it first.
 */
using System.Numerics;
using Controllers;
using Managers;
using Objects;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Ui;
using Spellwalk.Game.Tests.Agents;

namespace Spellwalk.Game.Tests.Flow;

/// <summary>The real tutorial: each hint comes up where the mage reaches it and stays until the player has done what it asks.</summary>
public sealed class TutorialTests
{
    private sealed class Tutorial : IDisposable
    {
        /// <summary>
        /// Starts play at once, so the mage is already walking when a test begins. The first
        /// volume's label serves for the later hints too, since the volumes write to the same one.
        /// </summary>
        public Tutorial(bool? stopOnCasting = null)
        {
            Game = new GameFixture(stopOnCasting: stopOnCasting);
            Game.Play();
            Label = LevelManager.Instance.currentLevel!.FindChild("TutorialVolumes")!.Children[0].GetComponent<TutorialController>()!.tutorialText;
        }

        public GameFixture Game { get; }

        public Text Label { get; }

        public SpellcastController Caster => Game.Scene.FindFirstActive<SpellcastController>()!;

        public Spell Flame => UIManager.Instance.spells[0];

        public Vector2 Icon => Flame.spellIcon.iconImage.GetComponent<RectTransform>()!.ScreenRect.Center;

        /// <summary>
        /// The text alone is not enough: a hint that is done is hidden by its scale, so the label
        /// must also be more than half popped up.
        /// </summary>
        public bool Showing(string text) => Label.Value == text && Label.Transform.LocalScale.X > 0.5f;

        /// <summary>
        /// Gives the mage 1200 frames, twenty seconds at normal speed, to walk to the hint.
        /// </summary>
        public void WaitFor(string text) => Game.StepUntil(() => Showing(text), 60 * 20, $"the hint \"{text}\"");

        /// <summary>The finger position whose aim point lies at <paramref name="world"/>.</summary>
        public Vector2 FingerOver(Vector3 world)
        {
            // The caster aims at the finger plus its offset, so the offset is taken off here. With
            // the world point at screen (300, 500) and an offset of (0, 80), the finger goes to
            // (300, 420).
            var s = Camera.MainOf(Game.Scene)!.WorldToScreenPoint(world, Game.Scene.Ui.ScreenSize);
            return new Vector2(s.X, s.Y) - Caster.offset;
        }

        /// <summary>The ground <paramref name="distance"/> units ahead of the mage.</summary>
        public Vector3 Ahead(float distance)
        {
            var mage = Player.Instance!.Parent;
            return mage.Position + mage.Forward * distance;
        }

        /// <summary>
        /// Fails the test by throwing when no enemy of that kind is left alive.
        /// </summary>
        public Enemy LivingEnemy(string kind) => LevelManager.Instance.currentLevel!.GetComponentInChildrenList<Enemy>()
            .First(e => !e.IsDead && e.EnemyData.name == kind);

        public void Dispose() => Game.Dispose();
    }

    private const string DragHint = "Drag the flame onto the enemy";
    private const string TapHint = "Now just tap the flame: it aims itself";
    private const string SlowHint = "Hold a spell to aim: time slows down";
    private const string HaltHint = "Hold a spell to aim: the mage stands still";

    [Fact]
    public void Each_hint_waits_for_its_gesture_a_drag_onto_an_enemy_then_a_tap_then_a_slow_aim()
    {
        using var t = new Tutorial();
        var game = t.Game;

        t.WaitFor(DragHint);
        // Walking on, or casting onto bare ground, does not make it go.
        game.Host.StepSeconds(1f);
        Assert.True(t.Showing(DragHint));
        var grunt = t.LivingEnemy("grunt");
        // Seven units away from the grunt, so the drag is a real cast that has no enemy under its
        // aim.
        var beside = grunt.Parent.Position + new Vector3(0f, 0f, -7f);
        game.Press(t.Icon);
        game.DragTo(t.FingerOver(beside));
        game.Release();
        game.Host.StepSeconds(0.5f);
        Assert.True(t.Showing(DragHint));

        game.StepUntil(() => !t.Flame._isOnCooldown, 60 * 3, "the flame's cooldown");
        game.Press(t.Icon);
        game.DragTo(t.FingerOver(grunt.Parent.Position));
        game.Release();
        // Two drags have been cast by now; the one onto bare ground is not counted.
        Assert.Equal(1, t.Caster.dragCastsOnEnemies);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, t.Label.Transform.LocalScale);

        t.WaitFor(TapHint);
        game.StepUntil(() => !t.Flame._isOnCooldown, 60 * 3, "the flame's cooldown");
        game.Tap(t.Icon);
        game.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, t.Label.Transform.LocalScale);

        t.WaitFor(SlowHint);
        game.StepUntil(() => !t.Flame._isOnCooldown, 60 * 3, "the flame's cooldown");
        // A quick flick does not slow time enough to count.
        game.Press(t.Icon);
        // The same drag is done twice, over 2 frames and then over 30, so only the length of the
        // hold differs between the flick and the aim that counts.
        game.DragTo(t.FingerOver(t.Ahead(8f)), steps: 2);
        game.Release();
        Assert.True(t.Showing(SlowHint));
        game.StepUntil(() => !t.Flame._isOnCooldown, 60 * 3, "the flame's cooldown");
        game.Press(t.Icon);
        game.DragTo(t.FingerOver(t.Ahead(8f)), steps: 30);
        Assert.True(game.Scene.Clock.TimeScale < 0.5f);
        game.Release();
        game.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, t.Label.Transform.LocalScale);
        // Three hints were done, and the failed tries in between must not have logged a step.
        Assert.Equal(3, game.Log.Count(l => l == "Tutorial step done"));
    }

    [Fact]
    public void Where_the_mage_halts_while_aiming_the_aiming_hint_says_so_and_a_long_hold_does_it()
    {
        using var t = new Tutorial(stopOnCasting: true);
        var game = t.Game;
        // The enemies are left to the mage's health: only the aiming hint is under test.
        Player.Instance!._currentHealth = 1e6f;
        t.WaitFor(HaltHint);

        game.StepUntil(() => !t.Flame._isOnCooldown, 60 * 3, "the flame's cooldown");
        game.Press(t.Icon);
        game.DragTo(t.FingerOver(t.Ahead(8f)), steps: 30);
        // In this mode holding a spell leaves time at full speed, so the hint cannot depend on
        // slowed time to see that it is done.
        Assert.Equal(1f, game.Scene.Clock.TimeScale);
        game.Release();
        game.Host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, t.Label.Transform.LocalScale);
    }

    [Fact]
    public void A_hint_not_yet_done_gives_way_to_the_next_one_the_mage_reaches()
    {
        using var t = new Tutorial();
        var game = t.Game;
        t.WaitFor(DragHint);
        var first = LevelManager.Instance.currentLevel!.FindChild("TutorialVolumes")!.Children[0].GetComponent<TutorialController>()!;
        // The first volume is held on to because the shared label will soon show another hint and
        // can no longer tell whether this one waits.
        Assert.True(first.IsWaiting);

        // Nobody casts: the enemies are left to the mage's health, and the next hint still takes the label.
        Player.Instance!._currentHealth = 1e6f;
        t.WaitFor(TapHint);
        // The first volume may notice only on the following frame that the label was taken.
        game.Step();
        Assert.False(first.IsWaiting);
        // Giving way is not the same as being done, so no step may be logged.
        Assert.DoesNotContain("Tutorial step done", game.Log);
    }
}
