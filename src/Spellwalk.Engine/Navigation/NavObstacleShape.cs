namespace Spellwalk.Engine.Navigation;

/// <summary>The outline of a <see cref="NavObstacle"/> on the ground plane.</summary>
public enum NavObstacleShape
{
    /// <summary>A rectangle turned about the vertical.</summary>
    Box,

    /// <summary>A circle (an upright cylinder seen from above).</summary>
    Cylinder,
}
