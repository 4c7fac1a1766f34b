using DataAssets.Alignments;
using Objects;
using Spellwalk.Engine.Scenes;

namespace Core;

/// <summary>
/// One state of an enemy's <see cref="StateMachine"/>. Made once per enemy and kept, so its fields survive between
/// visits. Every event answers with the kind to be in next and does the state's own leaving work on the way.
/// </summary>
public abstract class BaseAgentStates
{
    protected Enemy agent;
    protected Transform target;
    protected Player player;
    protected float duration;

    protected BaseAgentStates(Enemy agent)
    {
        this.agent = agent;
        player = Player.Instance!;
        target = player.Parent;
    }

    /// <summary>The kind of this state's class.</summary>
    public abstract AgentStateKind Kind { get; }

    /// <summary>Seconds this state counts; what they mean is up to the state.</summary>
    public float Duration => duration;

    /// <summary>One frame of the state's work; returns the kind to be in next.</summary>
    public abstract AgentStateKind Tick();

    public virtual AgentStateKind Freeze()
    {
        Leave();
        return AgentStateKind.FreezeState;
    }

    public virtual AgentStateKind Burn()
    {
        Leave();
        return AgentStateKind.BurnState;
    }

    public virtual AgentStateKind Die()
    {
        Leave();
        return AgentStateKind.RagdollState;
    }

    public virtual AgentStateKind TransformAgent()
    {
        Leave();
        return AgentStateKind.TransformState;
    }

    /// <summary>The state's own leaving work, done on the way out at every event; nothing unless the state says.</summary>
    protected virtual void Leave() { }

    /// <summary>Hands a transformation to the state that is current after a transformation event.</summary>
    public virtual void TransformType(TransformAlignment alignment) { }

    /// <summary>Hands a duration to the state that is current after a freeze, burn or death event.</summary>
    public virtual void SetDuration(float seconds) => duration = seconds;

    /// <summary>Counts <see cref="Duration"/> down by one frame of game time; once it is out, leaves and goes idle.</summary>
    protected AgentStateKind CountDown()
    {
        duration -= agent.Clock.DeltaTime;
        if (duration > 0f)
            return Kind;
        Leave();
        return AgentStateKind.IdleState;
    }

    /// <summary>Whether the mage is within this enemy's agro range.</summary>
    protected bool CheckPlayerInRange() => DistanceToPlayer() <= agent.EnemyData.AgroRange;

    /// <summary>Whether the mage is within this enemy's attack range.</summary>
    protected bool PlayerInAttackRange() => DistanceToPlayer() <= agent.EnemyData.AttackRange;

    /// <summary>World distance from this enemy's root to the mage's.</summary>
    protected float DistanceToPlayer() => Utils.Helper.Distance(target.Position, agent.Parent.Position);
}
