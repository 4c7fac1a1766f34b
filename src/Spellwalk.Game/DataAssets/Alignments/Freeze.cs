using Core;
using Objects;
using Spellwalk.Engine.Scenes;

namespace DataAssets.Alignments;

/// <summary>Holds the enemy still in ice for <see cref="Alignment.duration"/> seconds.</summary>
public sealed class Freeze : Alignment
{
    /// <summary>The frozen visual, placed at the body when the freeze is set up.</summary>
    public Template freezeEffect = null!;

    /// <summary>Makes the record before the switch; the enemy still stores it only after this returns.</summary>
    public override AlignmentData Effect(Agent agent)
    {
        var record = new AlignmentData(this, freezeEffect, agent, duration, 0f);
        agent.stateMachine?.Freeze(duration);
        return record;
    }

    public override void Tick(Agent agent) { }
}
