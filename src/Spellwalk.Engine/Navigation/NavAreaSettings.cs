namespace Spellwalk.Engine.Navigation;

/// <summary>How a <see cref="NavArea"/> is built and queried. All lengths in world units.</summary>
public sealed record NavAreaSettings
{
    /// <summary>The settings used when none are given.</summary>
    public static NavAreaSettings Default { get; } = new();

    /// <summary>Side of one grid cell. Smaller cells follow edges better and cost more memory and search time.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Agents keep this far from surface edges and obstacles: the walkable cells are shrunk by it.</summary>
    public float AgentRadius { get; init; } = 0.3f;

    /// <summary>Largest height difference between neighbouring cells that an agent steps over.</summary>
    public float MaxStepHeight { get; init; } = 0.4f;

    /// <summary>A path's start that lies off the area is moved to the nearest walkable point within this distance.</summary>
    public float SnapDistance { get; init; } = 2f;

    /// <summary>A point counts as on the area when its height is within this of the ground top under it.</summary>
    public float VerticalReach { get; init; } = 1f;
}
