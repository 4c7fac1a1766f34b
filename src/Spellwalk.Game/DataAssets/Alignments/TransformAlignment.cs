using Core;
using Objects;
using Spellwalk.Engine.Scenes;

namespace DataAssets.Alignments;

/// <summary>Turns the enemy into another model for <see cref="Alignment.duration"/> seconds.</summary>
public sealed class TransformAlignment : Alignment
{
    /// <summary>The model shown in place of the enemy's own.</summary>
    public Template transformedObject = null!;

    public override AlignmentData Effect(Agent agent)
    {
        agent.stateMachine?.TransformInto(this);
        return new AlignmentData(this, null, agent, duration, 0f);
    }

    public override void Tick(Agent agent) { }
}
