namespace Spellwalk.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public bool AutoPlay { get; init; }

    /// <summary>PNG to capture after <see cref="Frames"/> frames (then exit).</summary>
    public string? Screenshot { get; init; }

    public bool Validate { get; init; }

    public required string DataDirectory { get; init; }

    public required string ContentDirectory { get; init; }

    public int Seed { get; init; }

    public bool? StopOnCasting { get; init; }

    /// <summary>No sound this run (the stored mute switch is left alone).</summary>
    public bool Mute { get; init; }

    /// <summary>The scene to open: "game", or a scene made for looking at one part (see <see cref="Program"/>).</summary>
    public string Scene { get; init; } = Program.GameScene;

    /// <summary>Frames per second the window holds; 0 leaves it unlimited.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>The level to start at (0: the tutorial); null keeps the stored progress.</summary>
    public int? Level { get; init; }

    /// <summary>Autoplayer runs per level for the balance report; null: no report.</summary>
    public int? Balance { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Replay file to write the run into.</summary>
    public string? Record { get; init; }

    /// <summary>Replay file to play back instead of reading the devices.</summary>
    public string? Replay { get; init; }

    /// <summary>With <see cref="Replay"/>: compare the state hash at the recorded checkpoints.</summary>
    public bool Verify { get; init; }

    /// <summary>Frames of input fuzzing to run headless; null: no fuzzing.</summary>
    public int? Fuzz { get; init; }

    /// <summary>Level ends of an autoplayed headless soak run; null: no soak.</summary>
    public int? Soak { get; init; }

    /// <summary>Whether the debug log is echoed on the console as well as written to the log file.</summary>
    public bool Verbose { get; init; }
}
