/*
 * Checks how an enemy goes between the idle, agro and attack states as its distance to the mage
 * changes, and what each state does in a frame. The tests pick the ranges, place the mage by hand
 * and step frame by frame, because a switch and the new state's first action fall in different
 * frames. Distances sit on a limit or close to it, so a small change to a start position can
 * change which state a test sees.
 */
using System.Numerics;
using Core;
using Core.AgentStates;

namespace Spellwalk.Game.Tests.Agents;

public sealed class BehaviourStateTests
{
    [Fact]
    public void An_idle_enemy_turns_agro_with_the_mage_at_exactly_its_agro_range()
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(agroRange: 10), new Vector3(10.5f, 0, 0));
        arena.Step(3);
        Assert.Equal(AgentStateKind.IdleState, arena.StateOf(enemy));

        // 10.5 − 0.5 is exactly 10, so the range check has to include its limit. These numbers
        // have exact float values, which keeps rounding out of the result.
        arena.PutMage(new Vector3(0.5f, 0, 0));
        arena.Step();

        Assert.Equal(AgentStateKind.AgroState, arena.StateOf(enemy));
    }

    [Fact]
    public void An_idle_enemy_logs_every_frame_and_raises_idle_only_after_another_parameter()
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(agroRange: 10), new Vector3(30, 0, 0));
        var mark = arena.Game.Log.Count;
        var raisedIdle = 0;

        for (var i = 0; i < 4; i++)
        {
            // The enemy is already idle in frames 0 and 1, so idle is not raised there. The forced
            // hit replaces it before frame 2, that frame raises idle again, and frame 3 finds it
            // in place: four log lines but one raise.
            if (i == 2)
                enemy.PlayAnimation(enemy.EnemyAnimHit, true);
            // Read after the forced hit, so that frame 2 counts as a change from hit to idle.
            var before = enemy.currentAnim;
            arena.Step();
            if (before != enemy.EnemyAnimIdle && enemy.currentAnim == enemy.EnemyAnimIdle)
                raisedIdle++;
        }

        Assert.Equal(4, arena.Game.LinesSince(mark, "IdleState =>  False"));
        Assert.Equal(1, raisedIdle);
    }

    [Fact]
    public void An_agro_enemy_runs_at_the_mage_turning_about_the_vertical_only()
    {
        using var arena = new Arena();
        var kind = Arena.Kind(agroRange: 10, attackRange: 2, moveSpeed: 4.5f);
        var enemy = arena.SpawnStarted(kind, new Vector3(6, 0, 0));
        // The mage is raised by 1.5, so looking straight at it would tilt the enemy; a forward Y
        // of 0 shows that the height is left out of the turn but kept in the destination.
        arena.PutMage(new Vector3(0, 1.5f, 0));
        var mark = arena.Game.Log.Count;

        arena.Step();

        Assert.Equal(AgentStateKind.AgroState, arena.StateOf(enemy));
        Assert.Equal(1, arena.Game.LinesSince(mark, "Moving"));
        var nav = enemy.NavigationAgent;
        Assert.Equal(new Vector3(0, 1.5f, 0), nav.Destination);
        // The attack range of 2 less 0.01, so the agent comes to rest just inside the range at
        // which it can attack.
        Assert.Equal(1.99f, nav.StoppingDistance, 4);
        Assert.Equal(4.5f, nav.Speed);
        Assert.False(nav.IsStopped);
        var forward = enemy.Transform.Forward;
        Assert.Equal(-1f, forward.X, 4);
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(enemy.EnemyAnimRun, enemy.currentAnim);
    }

    [Fact]
    public void An_agro_enemy_that_loses_the_mage_stops_where_it_stands_and_goes_idle()
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(agroRange: 10), new Vector3(6, 0, 0));
        arena.Step();
        Assert.Equal(AgentStateKind.AgroState, arena.StateOf(enemy));

        arena.PutMage(new Vector3(-20, 0, 0));
        arena.Step();

        Assert.Equal(AgentStateKind.IdleState, arena.StateOf(enemy));
        // Its own position as destination is what makes it stop; the old one would keep it walking
        // to where the mage was.
        Assert.Equal(enemy.Parent.Position, enemy.NavigationAgent.Destination);
    }

    [Fact]
    public void At_exactly_the_attack_range_the_agro_tick_only_switches_and_the_first_hit_lands_next_frame()
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(agroRange: 10, attackRange: 2, attackDamage: 7), new Vector3(6, 0, 0));
        // The frame inside SpawnStarted was enough to switch, since 6 is within the agro range of
        // 10.
        Assert.Equal(AgentStateKind.AgroState, arena.StateOf(enemy));
        var orders = enemy.NavigationAgent.Destination;
        // The enemy has not yet had an agro tick and still stands at x = 6, so the distance is
        // exactly 2.
        arena.PutMage(new Vector3(4, 0, 0));
        var mark = arena.Game.Log.Count;

        arena.Step();
        Assert.Equal(AgentStateKind.AttackState, arena.StateOf(enemy));
        Assert.Equal(0, arena.Game.LinesSince(mark, "Moving"));
        // An unchanged destination and no "Moving" line show that the tick left after the range
        // check, before giving a movement order.
        Assert.Equal(orders, enemy.NavigationAgent.Destination);
        Assert.Equal(100f, arena.Mage._currentHealth);

        arena.Step();
        Assert.Equal(93f, arena.Mage._currentHealth);
        Assert.Equal(enemy.EnemyAnimHit, enemy.currentAnim);
    }

    [Fact]
    public void In_attack_range_the_mage_is_hit_once_per_attack_cycle_plus_at_most_a_frame()
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(agroRange: 10, attackRange: 2, attackSpeed: 0.75f, attackDamage: 5), new Vector3(1.5f, 0, 0));
        var hits = new List<double>();
        var health = arena.Mage._currentHealth;

        // Four seconds at 60 frames each. The first hit comes almost at once and five waits of
        // 0.75 take 3.75 seconds, so 5 or 6 hits fit.
        for (var i = 0; i < 60 * 4; i++)
        {
            arena.Step();
            if (arena.Mage._currentHealth < health)
            {
                // The exact value also shows that no frame lands two hits, which would take 10.
                Assert.Equal(health - 5f, arena.Mage._currentHealth);
                health = arena.Mage._currentHealth;
                hits.Add(arena.Time);
                var toMage = Vector3.Normalize(arena.Mage.Parent.Position - enemy.Transform.Position);
                Assert.Equal(1f, Vector3.Dot(enemy.Transform.Forward, toMage), 3);
            }
        }

        Assert.InRange(hits.Count, 5, 6);
        // A wait can end only on a frame, so a gap may run up to 1/60 second over; 1e-6 allows for
        // rounding.
        for (var i = 1; i < hits.Count; i++)
            Assert.InRange(hits[i] - hits[i - 1], 0.75 - 1e-6, 0.75 + 1 / 60.0 + 1e-6);
    }

    [Fact]
    public void A_mage_who_steps_out_and_back_within_the_wait_gets_no_early_hit()
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(agroRange: 10, attackRange: 2, attackSpeed: 1f, attackDamage: 5), new Vector3(1.5f, 0, 0));
        arena.Game.StepUntil(() => arena.Mage._currentHealth < 100f, 10);
        var firstHit = arena.Time;
        var attack = (AttackState)enemy.stateMachine!.GetState(AgentStateKind.AttackState)!;

        arena.Game.StepUntil(() => arena.Time >= firstHit + 0.2, 60);
        // About 4.5 away from the enemy: outside the attack range of 2 but inside the agro range,
        // so it goes to agro and not to idle.
        arena.PutMage(new Vector3(-3, 0, 0));
        arena.Step();
        Assert.Equal(AgentStateKind.AgroState, arena.StateOf(enemy));
        // The running wait belongs to the attack state and outlives leaving it. If leaving cleared
        // it, the mage would be hit as soon as it came back.
        Assert.True(attack.IsAttacking);

        arena.PutMage(Vector3.Zero);
        arena.Game.StepUntil(() => arena.Mage._currentHealth < 95f, 120, "second hit");
        Assert.True(arena.Time - firstHit >= 1.0 - 1e-6);
    }

    [Fact]
    public void With_an_attack_range_beyond_the_agro_range_a_mage_in_between_bounces_agro_to_attack_to_idle()
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(agroRange: 5, attackRange: 8), new Vector3(4, 0, 0));
        Assert.Equal(AgentStateKind.AgroState, arena.StateOf(enemy));
        // The distance is now 6.5, between the agro range of 5 and the attack range of 8. The agro
        // tick looks at the attack range first and switches; the attack tick then finds the mage
        // beyond the agro range and goes idle without hitting.
        arena.PutMage(new Vector3(-2.5f, 0, 0));

        arena.Step();
        Assert.Equal(AgentStateKind.AttackState, arena.StateOf(enemy));
        arena.Step();
        Assert.Equal(AgentStateKind.IdleState, arena.StateOf(enemy));
        Assert.Equal(100f, arena.Mage._currentHealth);
    }
}
