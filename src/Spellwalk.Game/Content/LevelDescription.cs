using System.Numerics;
using Spellwalk.Engine.Rendering;

namespace Content;

/// <summary>A level as authored in levels/NAME.json, checked; the template is built from it.</summary>
public sealed class LevelDescription
{
    public required string Name { get; init; }

    public required IReadOnlyList<GroundPiece> Ground { get; init; }

    /// <summary>The points the path passes through, in walking order (at least two).</summary>
    public required IReadOnlyList<Vector3> Path { get; init; }

    public required GroundPiece EndPlatform { get; init; }

    /// <summary>Height of the water surface below the level.</summary>
    public required float WaterHeight { get; init; }

    public required Colour WaterColour { get; init; }

    /// <summary>How thickly trees, bushes and rocks are scattered: 0 none, 1 the usual.</summary>
    public float SceneryDensity { get; init; } = 1f;

    /// <summary>Names of the spells offered, in HUD slot order.</summary>
    public required IReadOnlyList<string> Spells { get; init; }

    /// <summary>The enemies standing in the level.</summary>
    public IReadOnlyList<EnemyPlacement> Enemies { get; init; } = [];

    /// <summary>The coins lying in the level from the start.</summary>
    public IReadOnlyList<CoinPlacement> Coins { get; init; } = [];

    /// <summary>Ground palette, scenery set, sky and light.</summary>
    public LevelLook Look { get; init; } = LevelLook.Default;

    /// <summary>The hint volumes on the path (the tutorial's).</summary>
    public IReadOnlyList<TutorialVolume> TutorialVolumes { get; init; } = [];
}
