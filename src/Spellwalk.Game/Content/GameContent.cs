using DataAssets;
using DataAssets.Level;

namespace Content;

/// <summary>Everything read from the content folder: the level pool with its templates, and the player's tuning.</summary>
public sealed class GameContent
{
    public required LevelPool LevelPool { get; init; }

    public required PlayerData PlayerData { get; init; }

    /// <summary>The kinds of enemy by name.</summary>
    public IReadOnlyDictionary<string, EnemyData> Enemies { get; init; } = new Dictionary<string, EnemyData>();

    /// <summary>The checked level descriptions by name.</summary>
    public required IReadOnlyDictionary<string, LevelDescription> Levels { get; init; }

    /// <summary>The checked spells by name.</summary>
    public required IReadOnlyDictionary<string, SpellData> Spells { get; init; }

    /// <summary>The elemental statuses by name.</summary>
    public IReadOnlyDictionary<string, Alignment> Alignments { get; init; } = new Dictionary<string, Alignment>();

    /// <summary>How casting feels (casting.json).</summary>
    public CastingSettings Casting { get; init; } = new();
}
