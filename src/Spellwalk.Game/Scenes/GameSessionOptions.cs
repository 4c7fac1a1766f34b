using Spellwalk.Engine.Hosting;

namespace Scenes;

/// <summary>How to start the game: where content and data live, the seed, and the player's overrides.</summary>
public sealed record GameSessionOptions
{
    /// <summary>The folder holding pool.json, levels/, spells/, enemies/ and player.json.</summary>
    public required string ContentDirectory { get; init; }

    /// <summary>The folder for the settings and analytics database (created if missing).</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Seed of the scene's random numbers.</summary>
    public int Seed { get; init; }

    /// <summary>Desktop or mobile: decides the first-finger rule of drag input.</summary>
    public Platform Platform { get; init; } = Platform.Desktop;

    /// <summary>Presses the play control whenever a screen offers one (and casts, once spells exist).</summary>
    public bool AutoPlay { get; init; }

    /// <summary>Enemies added to every level that loads, chasing the mage from anywhere (a crowd to look at and measure); 0 for none.</summary>
    public int Crowd { get; init; }

    /// <summary>Overrides the authored casting mode: true halts the mage while a spell is held, false slows time.</summary>
    public bool? StopOnCasting { get; init; }

    /// <summary>Silences this run without touching the stored mute switch.</summary>
    public bool Mute { get; init; }

    /// <summary>Screen size in pixels the HUD lays itself out for.</summary>
    public int ScreenWidth { get; init; } = 540;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; init; } = 960;
}
