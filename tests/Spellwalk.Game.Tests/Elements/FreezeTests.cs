/*
 * Checks how a freeze starts, lasts, restarts and ends, reading the FreezeState object next to the
 * animator, the limbs and the ice. Status enters the state at once, while Frozen, the ice and the
 * stopped animator follow at the next step. Tests therefore look both before and after that step,
 * and leaving the state has to undo all of it.
 */
using Core;
using Core.AgentStates;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Game.Tests.Elements;

public sealed class FreezeTests
{
    [Fact]
    public void The_freeze_takes_hold_at_the_next_tick_ice_white_flash_limbs_held_pose_paused_and_lets_go_at_the_end()
    {
        using var field = new StatusField();
        var enemy = field.Enemy;
        // The colour is noted before the freeze, so that the end of the test can show the model
        // returns to exactly this value.
        var skin = enemy._meshRenderer.materials[0];
        var own = skin.MainColour;

        enemy.Status(field.Freeze(2f));
        var state = field.StateObject<FreezeState>(AgentStateKind.FreezeState);
        Assert.Same(state, enemy.stateMachine!.CurrentState);
        Assert.False(state.Frozen);
        Assert.Empty(field.LevelObjects("Ice"));
        Assert.Equal(1f, enemy.Animator.Speed);

        field.Step();
        Assert.True(state.Frozen);
        var ice = Assert.Single(field.LevelObjects("Ice"));
        Assert.Same(ice, state.FreezeAlignment!.AlignmentEffectInstance);
        Assert.Equal(enemy.ParentBodyPosition, ice.Transform.Position);
        Assert.Equal(0f, enemy.Animator.Speed);
        Assert.All(enemy.limbs, l => Assert.True(l.IsKinematic));
        // The smallest of the three channels is what counts, so only a colour near white passes
        // 0.95; a pure red would score 0. Sampling comes before each step so that the frame in
        // which the freeze took hold is included.
        var brightest = 0f;
        for (var i = 0; i < 8; i++)
        {
            brightest = MathF.Max(brightest, MathF.Min(skin.MainColour.R, MathF.Min(skin.MainColour.G, skin.MainColour.B)));
            field.Step();
        }
        Assert.True(brightest > 0.95f, $"the model flashes white (brightest {brightest})");
        // It settles on a frosted tint of its own colour, not on white.
        Assert.NotEqual(Colour.White, skin.MainColour);
        Assert.NotEqual(own, skin.MainColour);

        field.StepUntil(() => field.State == AgentStateKind.IdleState, what: "the thaw");
        Assert.False(state.Frozen);
        Assert.False(ice.IsAlive());
        Assert.Equal(1f, enemy.Animator.Speed);
        Assert.False(enemy.NavigationAgent.IsStopped);
        // The colour is not checked at the moment of the thaw; it gets fifteen frames, a quarter
        // of a second, to return.
        field.Step(15);
        Assert.Equal(own, skin.MainColour);
    }

    /// <summary>
    /// At half speed two game seconds take four real ones, so the freeze is timed on the real
    /// clock, to within one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.0)]
    [InlineData(0.5f, 4.0)]
    public void Two_seconds_of_freeze_are_counted_in_game_time(float timeScale, double realSeconds)
    {
        using var field = new StatusField();
        var clock = field.Scene.Clock;
        clock.TimeScale = timeScale;
        field.Enemy.Status(field.Freeze(2f));
        var start = clock.RealTime;

        field.StepUntil(() => field.State == AgentStateKind.IdleState, what: "the thaw");

        Assert.Equal(realSeconds, clock.RealTime - start, 1.0 / 60.0 + 1e-6);
    }

    [Fact]
    public void A_freeze_on_a_frozen_enemy_lets_it_go_for_the_rest_of_the_frame_and_sets_it_up_again_with_the_new_time()
    {
        using var field = new StatusField();
        var enemy = field.Enemy;
        var clock = field.Scene.Clock;
        enemy.Status(field.Freeze(2f));
        field.Step(30);
        var state = field.StateObject<FreezeState>(AgentStateKind.FreezeState);
        var oldIce = Assert.Single(field.LevelObjects("Ice"));
        var changes = 0;
        // Subscribed after the first freeze has begun, so the count covers only what the second
        // one causes: it must restart the state without a state change.
        enemy.stateMachine!.OnStateChanged += _ => changes++;

        enemy.Status(field.Freeze(3f));
        // Before any step the old hold is already released and the new duration stored; the old
        // ice is checked only after the step, when the new ice exists too.
        Assert.False(state.Frozen);
        Assert.Equal(1f, enemy.Animator.Speed);
        Assert.Equal(3f, state.Duration);
        var start = clock.Time;
        field.Step();

        Assert.Equal(0, changes);
        Assert.False(oldIce.IsAlive());
        var newIce = Assert.Single(field.LevelObjects("Ice"));
        Assert.NotSame(oldIce, newIce);
        Assert.True(state.Frozen);
        Assert.Equal(0f, enemy.Animator.Speed);
        field.StepUntil(() => field.State == AgentStateKind.IdleState, what: "the thaw");
        // The new time replaces the old: 3 s from the second freeze, not 3 s plus the 1.5 s that
        // were left.
        Assert.Equal(3.0, clock.Time - start, 1.0 / 60.0 + 1e-6);
    }

    [Fact]
    public void A_killing_blow_on_a_frozen_enemy_ends_the_freeze_first_then_the_ragdoll_lets_it_fall()
    {
        using var field = new StatusField(health: 40f);
        var enemy = field.Enemy;
        enemy.Status(field.Freeze(2f));
        field.Step(10);
        var state = field.StateObject<FreezeState>(AgentStateKind.FreezeState);
        var ice = Assert.Single(field.LevelObjects("Ice"));
        (bool Frozen, float Speed)? atRagdoll = null;
        // The handler captures the freeze and the animator at the very moment the ragdoll is
        // announced, which the state after Damage could not show. If the ragdoll never came, the
        // value would stay null and the comparison would fail.
        enemy.stateMachine!.OnStateChanged += s =>
        {
            if (s.Kind == AgentStateKind.RagdollState)
                atRagdoll = (state.Frozen, enemy.Animator.Speed);
        };

        enemy.Damage(40f);

        Assert.Equal((false, 1f), atRagdoll);
        Assert.Equal(AgentStateKind.RagdollState, field.State);
        Assert.All(enemy.limbs, l => Assert.False(l.IsKinematic));
        // The animator is still on right after the blow and goes off only with the next step, so
        // both sides of that step are checked.
        Assert.True(enemy.Animator.Enabled);
        field.Step();
        Assert.False(ice.IsAlive());
        Assert.False(enemy.Animator.Enabled);
    }
}
