using Objects;

namespace Core.AgentStates;

/// <summary>
/// A status the enemy is held in for a while (burning, frozen, transformed). Whatever comes next, a new status or
/// its death, the status is ended first, so the next state finds the enemy as it was before.
/// </summary>
public abstract class TimedStatusState(Enemy agent) : BaseAgentStates(agent)
{
    public override AgentStateKind Freeze()
    {
        EndStatus();
        return AgentStateKind.FreezeState;
    }

    public override AgentStateKind Burn()
    {
        EndStatus();
        return AgentStateKind.BurnState;
    }

    public override AgentStateKind Die()
    {
        EndStatus();
        return AgentStateKind.RagdollState;
    }

    public override AgentStateKind TransformAgent()
    {
        EndStatus();
        return AgentStateKind.TransformState;
    }

    /// <summary>Undoes what the status did to the enemy.</summary>
    protected abstract void EndStatus();

    /// <summary>Counts the status's time down by one frame of game time; once it is out, ends the status and goes idle.</summary>
    protected AgentStateKind CountDown()
    {
        duration -= agent.Clock.DeltaTime;
        if (duration > 0f)
            return Kind;
        EndStatus();
        return AgentStateKind.IdleState;
    }
}
