using DataAssets.Alignments;
using Spellwalk.Engine.Scenes;

namespace Core;

/// <summary>
/// An enemy's state machine: one kept object per state kind and the state in force. It ticks the current state once
/// per frame (<see cref="Update"/>, phase 5) and switches to the kind the state answers. Events are handled at once:
/// the current state answers, the machine switches, then the state now current is configured, which restarts a
/// state that answered with its own kind.
/// </summary>
public class StateMachine : Component
{
    private OrderedDictionary<AgentStateKind, BaseAgentStates> states = new();

    /// <summary>The state in force; null until the first frame.</summary>
    public BaseAgentStates? CurrentState { get; private set; }

    /// <summary>Raised after each switch, with the new current state.</summary>
    public event Action<BaseAgentStates>? OnStateChanged;

    /// <summary>Keeps <paramref name="initialStates"/> (not a copy); its first entry becomes current at the first tick.</summary>
    public void SetStates(OrderedDictionary<AgentStateKind, BaseAgentStates> initialStates) => states = initialStates;

    /// <summary>The kept state of <paramref name="kind"/>, or null.</summary>
    public BaseAgentStates? GetState(AgentStateKind kind) => states.TryGetValue(kind, out var s) ? s : null;

    public void Freeze(float seconds)
    {
        if (!EnsureCurrent())
            return;
        SwitchState(CurrentState!.Freeze());
        CurrentState!.SetDuration(seconds);
    }

    public void Burn(float seconds)
    {
        if (!EnsureCurrent())
            return;
        SwitchState(CurrentState!.Burn());
        CurrentState!.SetDuration(seconds);
    }

    public void Die()
    {
        if (!EnsureCurrent())
            return;
        SwitchState(CurrentState!.Die());
        CurrentState!.SetDuration(2f);
    }

    public void TransformInto(TransformAlignment alignment)
    {
        if (!EnsureCurrent())
            return;
        SwitchState(CurrentState!.TransformAgent());
        CurrentState!.TransformType(alignment);
    }

    /// <summary>Phase 5: the first frame makes the first state current (not a switch), then the state ticks.</summary>
    protected override void Update()
    {
        SwitchState(EnsureCurrent() ? CurrentState!.Tick() : AgentStateKind.None);
    }

    // An event that arrives before the first frame goes to the first state, as if that frame had begun.
    private bool EnsureCurrent()
    {
        if (CurrentState is null && states.Count > 0)
            CurrentState = states.GetAt(0).Value;
        return CurrentState is not null;
    }

    /// <summary>Makes the state of <paramref name="nextState"/> current, unless it is none or already current.</summary>
    protected virtual void SwitchState(AgentStateKind nextState)
    {
        if (nextState == AgentStateKind.None || nextState == CurrentState?.Kind)
            return;
        if (!states.TryGetValue(nextState, out var next))
            throw new InvalidOperationException($"'{Name}' has no {nextState} state to switch to");
        CurrentState = next;
        OnStateChanged?.Invoke(CurrentState);
    }
}
