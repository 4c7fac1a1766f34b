namespace Objects;

/// <summary>
/// Names of the agents' bool animation parameters: the poses' transitions and <see cref="Agent"/>'s ids are made
/// from these, so a misspelt one does not compile.
/// </summary>
public static class AnimationParameters
{
    public const string CastAoe = "CastAoe";
    public const string Casting = "Casting";
    public const string CastProjectile = "CastProjectile";
    public const string Run = "Run";
    public const string MageIdle = "MageIdle";
    public const string GetHit = "GetHit";
    public const string Idle = "Idle";
    public const string Hit = "Hit";
    public const string EnemyRun = "EnemyRun";
}
