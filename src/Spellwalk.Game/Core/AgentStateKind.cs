namespace Core;

/// <summary>Names one agent state class, or none; the key of an enemy's states and the answer of every state event.</summary>
public enum AgentStateKind
{
    None,
    IdleState,
    AgroState,
    AttackState,
    BurnState,
    FreezeState,
    RagdollState,
    TransformState,
}
