using System.Numerics;
using Objects;
using Utils;

namespace Core.AgentStates;

/// <summary>The enemy runs at the mage over the navigation mesh until it is within its attack range.</summary>
public sealed class AgroState(Enemy agent) : BaseAgentStates(agent)
{
    // The agent halts at its stopping distance give or take rounding; stopping a hair inside the attack range makes
    // sure the attack test then holds.
    private const float ReachMargin = 0.01f;

    public override AgentStateKind Kind => AgentStateKind.AgroState;

    public override AgentStateKind Tick()
    {
        // Both range tests and the chase read one distance: every chasing enemy asks this every frame.
        var distance = DistanceToPlayer();
        if (distance <= agent.EnemyData.AttackRange)
            return AgentStateKind.AttackState;
        if (!(distance <= agent.EnemyData.AgroRange))
        {
            agent.NavigationAgent.SetDestination(agent.Parent.Position);
            return AgentStateKind.IdleState;
        }
        MoveAgentToAttackRange(target.Position, agent.Parent.Position);
        agent.PlayAnimation(agent.EnemyAnimRun, true);
        return AgentStateKind.AgroState;
    }

    private void MoveAgentToAttackRange(Vector3 targetPos, Vector3 agentPos)
    {
        agent.Scene.Log.Write("Moving");
        agent.Transform.LookAt(Helper.WithY(targetPos, agentPos.Y));
        var nav = agent.NavigationAgent;
        nav.SetDestination(targetPos);
        nav.StoppingDistance = MathF.Max(agent.EnemyData.AttackRange - ReachMargin, 0f);
        nav.Speed = agent.EnemyData.MoveSpeed;
    }

    // Stand where it is and hold the navigation agent until a freeze or transformation releases it.
    protected override void Leave()
    {
        agent.NavigationAgent.SetDestination(agent.Parent.Position);
        agent.NavigationAgent.IsStopped = true;
    }
}
