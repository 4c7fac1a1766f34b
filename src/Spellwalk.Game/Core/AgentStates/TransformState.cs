using DataAssets.Alignments;
using Managers;
using Objects;

namespace Core.AgentStates;

/// <summary>
/// The enemy is turned into another model for the transformation's time, counted frame by frame in game time. The
/// state gives no orders of its own; its body stays where it is, so spells still find it.
/// </summary>
public sealed class TransformState(Enemy agent) : BaseAgentStates(agent)
{
    private TransformAlignment? _alignment;

    public override AgentStateKind Kind => AgentStateKind.TransformState;

    /// <summary>Starts a transformation: its time, the model swapped in, the idle pulse, and a puff where it happens.</summary>
    public override void TransformType(TransformAlignment alignment)
    {
        _alignment = alignment;
        SetDuration(alignment.duration);
        agent.TransformInto(alignment.transformedObject);
        agent.PlayAnimation(agent.EnemyAnimIdle, true);
        Puff();
    }

    public override AgentStateKind Tick() => CountDown();

    protected override void Leave()
    {
        if (agent.TransformInstance is not null)
            Puff();
        agent.TransformIntoDefaultModel();
        agent.NavigationAgent.IsStopped = false;
    }

    // Left in the level where the enemy stands; it does not follow.
    private void Puff()
    {
        if (_alignment?.puffEffect is not { } puff || LevelManager.Instance.currentLevel is not { } level)
            return;
        var o = agent.Scene.Instantiate(puff, level);
        o.Transform.Position = agent.ParentBodyPosition;
    }
}
