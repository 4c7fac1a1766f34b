/*
 * Puts burns on one enemy in a StatusField and follows them through its health, its state and the
 * flames under the level. Status switches the enemy to BurnState at once, but the first damage and
 * the flames arrive only with the next step, so the tests step once before they look for either.
 * Each test owns its field, and the using declaration disposes of it.
 */
using System.Numerics;
using Core;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Game.Tests.Elements;

public sealed class BurnTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The first tick costs no waiting, and another follows while time is left: 2.5 s at rate 1
    /// ticks at 0, 1 and 2 with 2.5, 1.5 and 0.5 s left, so three ticks.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 3)]
    [InlineData(2.5f, 1f, 3)]
    // 0.6 less three times 0.2 stays just above 0 in single precision: one more tick.
    [InlineData(0.6f, 0.2f, 4)]
    public void A_burn_ticks_at_the_end_of_its_frame_then_once_per_rate_while_time_is_left(float duration, float rate, int ticks)
    {
        using var field = new StatusField();
        var enemy = field.Enemy;
        var clock = field.Scene.Clock;

        enemy.Status(field.Burn(duration, rate));
        Assert.Equal(AgentStateKind.BurnState, field.State);
        Assert.Empty(field.LevelObjects("Flames"));
        field.Step();
        var start = clock.Time;
        var flames = Assert.Single(field.LevelObjects("Flames"));
        Assert.Equal(enemy.ParentBodyPosition, flames.Transform.Position);

        // The step above already landed the first tick (100 to 99), so it is entered by hand as
        // time 0; the loop records only later drops. The ten-second bound keeps a burn that never
        // ends from hanging the test.
        var tickTimes = new List<double> { 0.0 };
        var health = enemy._currentHealth;
        Assert.Equal(99f, health);
        // The flames stay where the body was; the enemy being moved does not take them along.
        enemy.Parent.Position += new Vector3(1.5f, 0f, 0f);
        while (field.State == AgentStateKind.BurnState && clock.Time - start < 10)
        {
            field.Step();
            if (enemy._currentHealth < health)
                tickTimes.Add(clock.Time - start);
            health = enemy._currentHealth;
        }

        Assert.Equal(AgentStateKind.IdleState, field.State);
        Assert.Equal(ticks, tickTimes.Count);
        Assert.Equal(100f - ticks, enemy._currentHealth);
        // Tick k is due at k times the rate and may come up to a frame and a half late, since it
        // can only land on a frame.
        for (var k = 0; k < ticks; k++)
            Assert.InRange(tickTimes[k], k * rate - 1e-6, k * rate + 1.5 * Frame);
        // The state outlasts the last tick by one full rate: the 2.5 s burn ends at about 3 s, not
        // at 2.5 s.
        Assert.InRange(clock.Time - start, ticks * rate - 1e-6, ticks * rate + 2.5 * Frame);
        Assert.False(flames.IsAlive());
        Assert.Empty(field.LevelObjects("Flames"));
    }

    [Fact]
    public void A_new_burn_on_a_burning_enemy_takes_the_old_flames_away_at_once_and_only_its_own_ticks_land()
    {
        using var field = new StatusField(health: 1000f);
        var enemy = field.Enemy;
        enemy.Status(field.Burn(3f, 1f, damage: 1f));
        field.Step(30);
        var oldFlames = Assert.Single(field.LevelObjects("Flames"));
        Assert.Equal(999f, enemy._currentHealth);

        var burnState = enemy.stateMachine!.CurrentState;
        enemy.Status(field.Burn(2f, 0.5f, damage: 10f));
        // The second burn restarts the same state object, so the state must drop the first burn's
        // flames and timer itself.
        Assert.Same(burnState, enemy.stateMachine.CurrentState);
        field.Step();
        Assert.False(oldFlames.IsAlive());
        var newFlames = Assert.Single(field.LevelObjects("Flames"));
        Assert.NotSame(oldFlames, newFlames);
        Assert.Equal(989f, enemy._currentHealth);

        // Past the second the old burn would have ticked at: only the new one's tens.
        var healths = new List<float>();
        field.StepUntil(() =>
        {
            healths.Add(enemy._currentHealth);
            return field.State == AgentStateKind.IdleState;
        }, what: "the end of the new burn");
        // The old burn took 1 and the new one takes tens from 999, so a stray old tick would leave
        // a remainder of 1.
        Assert.All(healths, h => Assert.Equal(0f, (999f - h) % 10f));
        // Two seconds at a rate of 0.5 give four ticks, at 0, 0.5, 1 and 1.5 s: 1000 - 1 - 40 =
        // 959.
        Assert.Equal(1000f - 1f - 4 * 10f, enemy._currentHealth);
        Assert.Empty(field.LevelObjects("Flames"));
    }

    [Fact]
    public void A_burn_that_kills_ends_in_the_ragdoll_without_leaving_its_flames()
    {
        // Health goes 2.5, 1.5, 0.5 and then 0 on the third tick, about a second in, with most of
        // the five-second burn still to run; health stops at 0 rather than at -0.5.
        using var field = new StatusField(health: 2.5f);
        var enemy = field.Enemy;
        enemy.Status(field.Burn(5f, 0.5f, damage: 1f));
        field.StepUntil(() => enemy.IsDead, what: "the burn to kill");
        Assert.Equal(AgentStateKind.RagdollState, field.State);
        field.Step(60);
        Assert.Equal(0f, enemy._currentHealth);
        Assert.Empty(field.LevelObjects("Flames"));
    }

    [Fact]
    public void A_chaser_that_caught_fire_stands_while_it_burns_and_runs_at_the_mage_again_after()
    {
        // An agro range of 30 takes in the mage from where the enemy stands, so it starts chasing
        // by itself.
        using var field = new StatusField(agroRange: 30f);
        var enemy = field.Enemy;
        field.StepUntil(() => field.State == AgentStateKind.AgroState, what: "the chase");
        enemy.Status(field.Burn(1f, 0.5f));
        Assert.True(enemy.NavigationAgent.IsStopped);
        var at = enemy.Parent.Position;
        // Thirty frames are half of the one-second burn, so the enemy is still burning when its
        // position is compared.
        field.Step(30);
        Assert.Equal(at, enemy.Parent.Position);

        field.StepUntil(() => field.State != AgentStateKind.BurnState, what: "the end of the burn");
        Assert.False(enemy.NavigationAgent.IsStopped);
        field.Step(30);
        Assert.True(Vector3.Distance(at, enemy.Parent.Position) > 0.3f, "the enemy chases again");
    }
}
