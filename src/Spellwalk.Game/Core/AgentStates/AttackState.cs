using System.Collections;
using Objects;
using Spellwalk.Engine.Routines;
using Utils;

namespace Core.AgentStates;

/// <summary>The enemy hits the mage once every attack cycle while the mage stays within its attack range.</summary>
public sealed class AttackState : BaseAgentStates
{
    private bool _isAttacking;

    // One cycle, run again and again: attacking enemies then cost no allocation per blow. Made with the state, so
    // that a crowd reaching the mage one by one costs those frames nothing either.
    private AttackCycle _cycle;
    private Routine _routine;
    private readonly WaitForSeconds _cycleWait;

    public AttackState(Enemy agent)
        : base(agent)
    {
        _cycleWait = Wait.ForSeconds(agent.EnemyData.AttackSpeed);
        _cycle = new AttackCycle(this);
        _routine = agent.PrepareRoutine(_cycle);
    }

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
        if (!_isAttacking && !_routine.TryRestart())
        {
            // A cycle stopped mid-wait whose wait is still pending (or an owner that cannot run one): a cycle of its own.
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
                    Current = state._cycleWait;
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
