using Spellwalk.Engine.Scenes;

namespace Objects;

/// <summary>
/// Shared by the mage and the enemies. Minimal for now: the animation ids and the last raised one; health, damage
/// and the model arrive with the agents.
/// </summary>
public class Agent : Component
{
    public int PlayerAnimCastAoe { get; } = Id("CastAoe");
    public int PlayerAnimIdleCasting { get; } = Id("Casting");
    public int PlayerAnimCastProjectile { get; } = Id("CastProjectile");
    public int PlayerAnimRun { get; } = Id("Run");
    public int PlayerAnimIdle { get; } = Id("MageIdle");
    public int AgentGetHit { get; } = Id("GetHit");
    public int EnemyAnimIdle { get; } = Id("Idle");
    public int EnemyAnimHit { get; } = Id("Hit");
    public int EnemyAnimRun { get; } = Id("EnemyRun");

    /// <summary>The id <see cref="PlayAnimation"/> raised last; 0 before the first.</summary>
    public int currentAnim;

    public virtual void PlayAnimation(int ID, bool forceAnimation)
    {
        _ = forceAnimation;
        currentAnim = ID;
    }

    public virtual void StopMoving() { }

    public virtual void StartMoving() { }

    private static int Id(string name)
    {
        // FNV-1a: stable across runs, never 0.
        var h = 2166136261u;
        foreach (var c in name)
            h = (h ^ c) * 16777619u;
        return h == 0 ? 1 : (int)h;
    }
}
