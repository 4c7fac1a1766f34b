/*
 * Pins the rules by which an enemy's state machine moves from one kind of state to another. The
 * table test asks a state object which kind each event leads to, while the other tests drive the
 * machine itself and watch OnStateChanged. An enemy has no current state until its first step, so
 * tests that need one use SpawnStarted, and those about the start itself use Spawn.
 */
using System.Numerics;
using Core;

namespace Spellwalk.Game.Tests.Agents;

public sealed class StateMachineTests
{
    /// <summary>
    /// Rows hold the starting kind, the event and the expected next kind. Idle, agro and attack
    /// answer an event alike; ragdoll answers all four with itself, so a dead enemy can't be
    /// frozen, burned or transformed out of it.
    /// </summary>
    public static TheoryData<AgentStateKind, string, AgentStateKind> Events => new()
    {
        { AgentStateKind.IdleState, "Freeze", AgentStateKind.FreezeState },
        { AgentStateKind.IdleState, "Burn", AgentStateKind.BurnState },
        { AgentStateKind.IdleState, "Die", AgentStateKind.RagdollState },
        { AgentStateKind.IdleState, "TransformAgent", AgentStateKind.TransformState },
        { AgentStateKind.AgroState, "Freeze", AgentStateKind.FreezeState },
        { AgentStateKind.AgroState, "Burn", AgentStateKind.BurnState },
        { AgentStateKind.AgroState, "Die", AgentStateKind.RagdollState },
        { AgentStateKind.AgroState, "TransformAgent", AgentStateKind.TransformState },
        { AgentStateKind.AttackState, "Freeze", AgentStateKind.FreezeState },
        { AgentStateKind.AttackState, "Burn", AgentStateKind.BurnState },
        { AgentStateKind.AttackState, "Die", AgentStateKind.RagdollState },
        { AgentStateKind.AttackState, "TransformAgent", AgentStateKind.TransformState },
        { AgentStateKind.RagdollState, "Freeze", AgentStateKind.RagdollState },
        { AgentStateKind.RagdollState, "Burn", AgentStateKind.RagdollState },
        { AgentStateKind.RagdollState, "Die", AgentStateKind.RagdollState },
        { AgentStateKind.RagdollState, "TransformAgent", AgentStateKind.RagdollState },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_state_answers_each_event_with_the_next_kind(AgentStateKind state, string ev, AgentStateKind expected)
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(), new Vector3(30, 0, 0));
        // The state object is fetched by kind, so the test needn't first bring the enemy into agro
        // or attack.
        var s = enemy.stateMachine!.GetState(state)!;

        // Any name without its own arm calls TransformAgent, so a new event in the table needs an
        // arm here too.
        var next = ev switch
        {
            "Freeze" => s.Freeze(),
            "Burn" => s.Burn(),
            "Die" => s.Die(),
            _ => s.TransformAgent(),
        };

        Assert.Equal(expected, next);
        // An event that takes the enemy out of agro or attack also halts its navigation; asking
        // idle or ragdoll leaves the agent unstopped.
        var stopsNavigation = state is AgentStateKind.AgroState or AgentStateKind.AttackState;
        Assert.Equal(stopsNavigation, enemy.NavigationAgent.IsStopped);
    }

    [Fact]
    public void The_first_frame_enters_idle_without_a_change_event_and_ticks_it_straight_to_agro()
    {
        using var arena = new Arena();
        var enemy = arena.Spawn(Arena.Kind(agroRange: 10), new Vector3(5, 0, 0));
        var changes = new List<AgentStateKind>();
        enemy.stateMachine!.OnStateChanged += s => changes.Add(s.Kind);
        Assert.Null(enemy.stateMachine.CurrentState);

        // A single step enters idle silently and then ticks it, and with a range of 10 the enemy
        // at x = 5 goes on to agro. That makes one change event, not two.
        arena.Step();

        Assert.Equal([AgentStateKind.AgroState], changes);
        Assert.Equal(AgentStateKind.AgroState, arena.StateOf(enemy));
    }

    [Fact]
    public void A_tick_that_keeps_the_state_raises_nothing()
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(agroRange: 10), new Vector3(30, 0, 0));
        var changes = 0;
        enemy.stateMachine!.OnStateChanged += _ => changes++;

        // At x = 30 with a range of 10 the enemy has no reason to leave idle, so five ticks must
        // leave the count at 0.
        arena.Step(5);

        Assert.Equal(0, changes);
        Assert.Equal(AgentStateKind.IdleState, arena.StateOf(enemy));
    }

    [Fact]
    public void Events_in_the_ragdoll_state_keep_it_and_only_reconfigure_its_time()
    {
        using var arena = new Arena();
        var enemy = arena.SpawnStarted(Arena.Kind(), new Vector3(30, 0, 0));
        var machine = enemy.stateMachine!;
        machine.Die();
        var ragdoll = machine.CurrentState!;
        Assert.Equal(AgentStateKind.RagdollState, ragdoll.Kind);
        var changes = 0;
        machine.OnStateChanged += _ => changes++;

        // The ragdoll state takes over the time given with the event: Burn sets it to 4, and the
        // later Die sets it to 2. The same object stays current throughout, so no change is
        // raised.
        machine.Burn(4f);
        Assert.Same(ragdoll, machine.CurrentState);
        Assert.Equal(4f, ragdoll.Duration);

        machine.Die();
        Assert.Same(ragdoll, machine.CurrentState);
        Assert.Equal(2f, ragdoll.Duration);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void A_death_before_the_enemy_has_started_is_dropped_and_the_enemy_starts_idle()
    {
        using var arena = new Arena();
        var fresh = arena.Spawn(Arena.Kind(), new Vector3(40, 0, 0));

        // There is no current state yet to answer the event, so the death is lost rather than kept
        // for the first step.
        fresh.stateMachine!.Die();
        Assert.Null(fresh.stateMachine.CurrentState);

        arena.Step();
        Assert.Equal(AgentStateKind.IdleState, arena.StateOf(fresh));
    }
}
