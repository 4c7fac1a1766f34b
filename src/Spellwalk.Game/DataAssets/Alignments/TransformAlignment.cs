using Core;
using Objects;
using Spellwalk.Engine.Scenes;

namespace DataAssets.Alignments;

/// <summary>Turns the enemy into another model for <see cref="Alignment.duration"/> seconds.</summary>
public sealed class TransformAlignment : Alignment
{
    /// <summary>The model shown in place of the enemy's own.</summary>
    public Template transformedObject = null!;

    /// <summary>A puff of smoke left where the enemy changes, both ways; null for none.</summary>
    public Template? puffEffect;

    /// <summary>The record has no visual: the model itself is what shows.</summary>
    public override AlignmentData Effect(Agent agent)
    {
        agent.stateMachine?.TransformInto(this);
        return new AlignmentData(this, null, agent, duration, 0f);
    }

    public override void Tick(Agent agent) { }
}
