/*
 * Each tick measures the distance to the mage and answers with the agro state or its own kind,
 * which the state machine treats as no switch.
 */
using Objects;

namespace Core.AgentStates;

/// <summary>The enemy stands and watches for the mage coming within its agro range.</summary>
public sealed class IdleState(Enemy agent) : BaseAgentStates(agent)
{
    private const string InRangeLine = "IdleState =>  True";
    private const string OutOfRangeLine = "IdleState =>  False";

    public override AgentStateKind Kind => AgentStateKind.IdleState;

    public override AgentStateKind Tick()
    {
        agent.Scene.Log.Write(CheckPlayerInRange() ? InRangeLine : OutOfRangeLine);
        // A distance exactly equal to AgroRange already counts as in range.
        if (CheckPlayerInRange())
            return AgentStateKind.AgroState;
        agent.PlayAnimation(agent.EnemyAnimIdle, false);
        return AgentStateKind.IdleState;
    }
}
