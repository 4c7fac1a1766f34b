using System.Collections;
using Objects;
using Utils;

namespace Core.AgentStates;

/// <summary>The enemy hits the mage once every attack cycle while the mage stays within its attack range.</summary>
public sealed class AttackState(Enemy agent) : BaseAgentStates(agent)
{
    private bool _isAttacking;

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
        if (!_isAttacking)
            agent.StartRoutine(Attack());
        return AgentStateKind.AttackState;
    }

    public override AgentStateKind Freeze()
    {
        StopAttacking();
        return AgentStateKind.FreezeState;
    }

    public override AgentStateKind Burn()
    {
        StopAttacking();
        return AgentStateKind.BurnState;
    }

    public override AgentStateKind Die()
    {
        StopAttacking();
        return AgentStateKind.RagdollState;
    }

    public override AgentStateKind TransformAgent()
    {
        StopAttacking();
        return AgentStateKind.TransformState;
    }

    // A running cycle is left to finish its wait; it clears the flag once more when it ends.
    private void StopAttacking()
    {
        _isAttacking = false;
        agent.NavigationAgent.IsStopped = true;
    }

    private IEnumerator Attack()
    {
        _isAttacking = true;
        agent.Transform.LookAt(Helper.WithY(target.Position, agent.Transform.Position.Y));
        agent.PlayAnimation(agent.EnemyAnimHit, true);
        player.Damage(agent.EnemyData.AttackDamage);
        yield return Wait.ForSeconds(agent.EnemyData.AttackSpeed);
        _isAttacking = false;
    }
}
