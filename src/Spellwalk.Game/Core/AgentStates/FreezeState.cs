using Objects;

namespace Core.AgentStates;

/// <summary>
/// The enemy is held in ice: from its next tick the frozen visual stands at its body, the model flashes white and
/// takes a frosted tint, its pose is held and its limbs stay put, for the freeze's time counted frame by frame in
/// game time.
/// </summary>
public sealed class FreezeState(Enemy agent) : BaseAgentStates(agent)
{
    private bool frozen;
    private AlignmentData? freezeAlignment;

    public override AgentStateKind Kind => AgentStateKind.FreezeState;

    /// <summary>True once the freeze is set up on the enemy; cleared by a new freeze time and by the end.</summary>
    public bool Frozen => frozen;

    /// <summary>The state's own copy of the freeze record, whose visual it shows and removes; null before the first set-up.</summary>
    public AlignmentData? FreezeAlignment => freezeAlignment;

    /// <summary>A new freeze time; the next tick sets the freeze up again.</summary>
    /// <remarks>
    /// The main body stays kinematic: a living enemy here is a rig moved by its root, with no body of its own under
    /// the root, so a main body left to physics would drop out of the model and never come back to it.
    /// </remarks>
    public override void SetDuration(float seconds)
    {
        duration = seconds;
        frozen = false;
    }

    public override AgentStateKind Tick()
    {
        if (!frozen)
            ControlEffect();
        return CountDown();
    }

    private void ControlEffect()
    {
        frozen = true;
        // A freeze pushed into the machine without a status has no record and so no visual.
        if (agent._currentAlignment is { } current)
        {
            freezeAlignment = new AlignmentData(current.Alignment, current.AlignmentEffectPrefab, current.AgentEffected, current.Duration, current.Rate);
            if (freezeAlignment.AlignmentEffectPrefab is not null)
                freezeAlignment.ActivateEffect();
        }
        agent.FrostFlash();
        foreach (var limb in agent.limbs)
            limb.IsKinematic = true;
        agent.PauseAnimation();
    }

    // A living enemy's limbs are posed by its animator as kinematic bodies, so giving them back means resuming the
    // animation; a death that follows lets them fall.
    protected override void Leave()
    {
        agent.ResumeAnimation();
        freezeAlignment?.DeActivateEffect();
        freezeAlignment = null;
        agent.Thaw();
        agent.NavigationAgent.IsStopped = false;
        frozen = false;
    }
}
