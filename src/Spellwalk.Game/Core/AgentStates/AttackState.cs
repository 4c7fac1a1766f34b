using System.Collections;
using Objects;
using Spellwalk.Engine.Routines;
using Utils;

namespace Core.AgentStates;

/// <summary>The enemy hits the mage once every attack cycle while the mage stays within its attack range.</summary>
public sealed class AttackState(Enemy agent) : BaseAgentStates(agent)
{
    private bool _isAttacking;

    // One cycle, run again and again: attacking enemies then cost no allocation per blow.
    private AttackCycle? _cycle;
    private Routine? _routine;

    public override AgentStateKind Kind => AgentStateKind.AttackState;

    /// <summary>True while an attack cycle runs.</summary>
    public bool IsAttacking => _isAttacking;

    public override AgentStateKind Tick()
    {
        // The agro range is tested first: with an attack range beyond it, a mage in between sends the enemy to idle.
        if (!CheckPlayerInRange())
            return AgentStateKind.IdleState;
        if (!PlayerInAttackRange())
            return AgentStateKind.AgroState;
        if (!_isAttacking && (_routine is null || !_routine.TryRestart()))
        {
            // The first cycle, or one stopped mid-wait whose wait is still pending: a cycle of its own.
            _cycle = new AttackCycle(this);
            _routine = agent.StartRoutine(_cycle);
        }
        return AgentStateKind.AttackState;
    }

    // A running cycle is left to finish its wait; it clears the flag once more when it ends.
    protected override void Leave()
    {
        _isAttacking = false;
        agent.NavigationAgent.IsStopped = true;
    }

    // The blow, then the wait of one attack cycle, then the flag cleared.
    private void Strike()
    {
        _isAttacking = true;
        agent.Transform.LookAt(Helper.WithY(target.Position, agent.Transform.Position.Y));
        agent.PlayAnimation(agent.EnemyAnimHit, true);
        player.Damage(agent.EnemyData.AttackDamage);
    }

    /// <summary>The stepped routine of one attack cycle, written out so that <see cref="IEnumerator.Reset"/> rewinds it.</summary>
    private sealed class AttackCycle(AttackState state) : IEnumerator
    {
        private int _step;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    _step = 1;
                    state.Strike();
                    Current = Wait.ForSeconds(state.agent.EnemyData.AttackSpeed);
                    return true;
                case 1:
                    _step = 2;
                    Current = null;
                    state._isAttacking = false;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            _step = 0;
            Current = null;
        }
    }
}
