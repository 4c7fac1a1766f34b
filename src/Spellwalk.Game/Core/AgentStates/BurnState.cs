using System.Collections;
using Objects;
using Spellwalk.Engine.Routines;
using Utils;

namespace Core.AgentStates;

/// <summary>
/// The enemy burns: from the end of the frame the burn took hold, the flames stand at its body and it takes the
/// burn's tick damage once every tick interval while burning time is left. The state gives no orders of its own.
/// </summary>
public sealed class BurnState(Enemy agent) : BaseAgentStates(agent)
{
    private Routine? _burnRoutine;

    public override AgentStateKind Kind => AgentStateKind.BurnState;

    /// <summary>Starts a new burn of <paramref name="seconds"/>; the routine is the only thing that deals damage.</summary>
    public override void SetDuration(float seconds)
    {
        duration = seconds;
        _burnRoutine = agent.StartRoutine(BurnRoutine());
    }

    public override AgentStateKind Tick() => duration <= 0f ? AgentStateKind.IdleState : AgentStateKind.BurnState;

    // At an event the current record is still this burn's: the new status's record is stored after the switch.
    // A new burn replaces the old one: its flames go now and its routine never ticks again. The navigation agent is
    // released too, so a chaser that caught fire runs on once the flames are out.
    protected override void Leave()
    {
        agent._currentAlignment?.DeActivateEffect();
        agent.NavigationAgent.IsStopped = false;
        agent.StopRoutine(_burnRoutine);
        _burnRoutine = null;
    }

    private IEnumerator BurnRoutine()
    {
        // By the end of the frame the enemy holds this burn's record.
        yield return Wait.EndOfFrame;
        agent._currentAlignment!.ActivateEffect();
        while (duration > 0f)
        {
            agent._currentAlignment!.Alignment.Tick(agent);
            // A tick that killed the enemy has ended this routine through the death event.
            if (_burnRoutine is null)
                yield break;
            var rate = agent._currentAlignment!.Rate;
            yield return Wait.ForSeconds(rate);
            duration -= agent._currentAlignment!.Rate;
        }
        Leave();
    }
}
