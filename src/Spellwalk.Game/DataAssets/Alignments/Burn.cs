using Core;
using Objects;
using Spellwalk.Engine.Scenes;

namespace DataAssets.Alignments;

/// <summary>Sets the enemy on fire: a tick of damage at once and one every <see cref="burnTickRate"/> seconds while time is left.</summary>
public sealed class Burn : Alignment
{
    /// <summary>The burning visual, placed at the body when the burn takes hold.</summary>
    public Template burnEffect = null!;

    /// <summary>Damage of one tick.</summary>
    public float burnTickDamage;

    /// <summary>Seconds between ticks (above 0, or the burn never runs out).</summary>
    public float burnTickRate;

    /// <summary>
    /// Switches the state machine first and only then makes the record: while the burn state takes over, the
    /// enemy's current record is still the previous one, whose visual it removes.
    /// </summary>
    public override AlignmentData Effect(Agent agent)
    {
        agent.stateMachine?.Burn(duration);
        return new AlignmentData(this, burnEffect, agent, duration, burnTickRate);
    }

    public override void Tick(Agent agent) => agent.Damage(burnTickDamage);
}
