using System.Collections;
using Objects;
using Utils;

namespace Core.AgentStates;

/// <summary>The enemy is dead: its limbs fall under physics, it splashes into the water and is removed once deep enough.</summary>
public sealed class RagdollState(Enemy agent) : BaseAgentStates(agent)
{
    /// <summary>Below this height the body splashes every frame.</summary>
    public const float SplashHeight = -8f;

    /// <summary>Below this height the enemy is removed.</summary>
    public const float RemoveHeight = -15f;

    private bool isRagdoll;

    public override AgentStateKind Kind => AgentStateKind.RagdollState;

    /// <summary>True once the ragdoll routine has started; never cleared.</summary>
    public bool IsRagdoll => isRagdoll;

    public override AgentStateKind Tick()
    {
        // Playing again while the splash still plays would only restart its burst: it keeps going instead.
        if (agent.ParentBodyPosition.Y < SplashHeight && !agent.splashParticle.IsPlaying)
            agent.splashParticle.Play();
        if (agent.ParentBodyPosition.Y < RemoveHeight)
            agent.Scene.Destroy(agent.SceneObject);
        if (!isRagdoll)
            agent.StartRoutine(Ragdoll());
        return AgentStateKind.RagdollState;
    }

    public override AgentStateKind Freeze() => AgentStateKind.RagdollState;

    public override AgentStateKind Burn() => AgentStateKind.RagdollState;

    public override AgentStateKind Die() => AgentStateKind.RagdollState;

    public override AgentStateKind TransformAgent() => AgentStateKind.RagdollState;

    private IEnumerator Ragdoll()
    {
        isRagdoll = true;
        agent.DisableAnimator();
        yield return Wait.ForSeconds(duration);
    }
}
