using System.Text.Json;
using Content.Building;
using DataAssets;
using DataAssets.Level;

namespace Content.Reading;

/// <summary>
/// Reads content/ into data assets and level templates and checks it. Every fault is collected and reported at once
/// as "file: path.to.field: what is wrong"; a broken folder never produces a half-loaded game.
/// </summary>
public static class ContentLoader
{
    public const string PoolFile = "pool.json";
    public const string PlayerFile = "player.json";

    /// <summary>Spell slots the HUD has; a level offers at most this many spells.</summary>
    public const int SpellSlotCount = 4;

    /// <summary>Loads the content folder, or throws <see cref="ContentException"/> listing every fault.</summary>
    public static GameContent Load(string contentDirectory)
    {
        var faults = new List<string>();
        var content = Read(contentDirectory, faults);
        if (faults.Count > 0 || content is null)
            throw new ContentException(faults.Count > 0 ? faults : ["content: (folder): nothing could be read"]);
        return content;
    }

    /// <summary>The faults of the content folder; empty when it is sound.</summary>
    public static IReadOnlyList<string> Validate(string contentDirectory)
    {
        var faults = new List<string>();
        Read(contentDirectory, faults);
        return faults;
    }

    private static GameContent? Read(string dir, List<string> faults)
    {
        if (File.Exists(dir))
        {
            faults.Add($"{dir}: (folder): is a file, not a folder");
            return null;
        }
        if (!Directory.Exists(dir))
        {
            faults.Add($"{dir}: (folder): missing");
            return null;
        }

        var player = ReadPlayer(dir, faults);
        var enemies = EnemyReader.ReadAll(dir, faults);
        var pool = ContentFile.Open(dir, PoolFile, faults);
        if (pool is null)
            return null;

        var alignments = AlignmentReader.ReadAll(dir, faults);
        var spells = ReadSpells(dir, faults, alignments);
        var casting = SpellReader.ReadCasting(dir, faults);
        var levels = new Dictionary<string, LevelDescription>();
        LevelContainer? LevelByName(string name, string path)
        {
            if (!IsPlainName(name))
            {
                pool.Fault(path, $"'{name}' is not a plain content name (letters, digits, '-' and '_')");
                return null;
            }
            if (!levels.TryGetValue(name, out var description))
            {
                var d = LevelReader.Read(dir, name, faults, enemies);
                if (d is null)
                    return null;
                levels[name] = description = d;
            }
            if (NavAreaBuilder.SizeProblem(description) is not null)
            {
                // Ground too large (or spread too far) for the walkable grid: refused like any other fault, not a crash.
                faults.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"levels/{name}.json: ground: spans more than navigation can cover (at most {Spellwalk.Engine.Navigation.NavArea.MaximumCells:N0} cells of {Spellwalk.Engine.Navigation.NavAreaSettings.Default.CellSize} units under its ground pieces)"));
                return null;
            }
            var prefab = LevelTemplateBuilder.Build(description, enemies);
            return new LevelContainer
            {
                name = name,
                levelPrefab = prefab,
                levelSpells = [.. description.Spells.Where(spells.ContainsKey).Select(s => spells[s])],
            };
        }

        var tutorialName = pool.String(pool.Root, "", "tutorial");
        var tutorial = tutorialName.Length > 0 ? LevelByName(tutorialName, "tutorial") : null;
        var order = new List<LevelContainer>();
        foreach (var (item, path) in pool.Array(pool.Root, "", "levels"))
        {
            if (item.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
            {
                pool.Fault(path, "must be a level name");
                continue;
            }
            var level = LevelByName(item.GetString()!, path);
            if (level is not null)
                order.Add(level);
        }
        if (order.Count == 0 && pool.Root.TryGetProperty("levels", out var l) && l.ValueKind == JsonValueKind.Array && l.GetArrayLength() == 0)
            pool.Fault("levels", "must name at least one level");

        if (tutorial is null || order.Count == 0 || player is null)
            return null;
        return new GameContent
        {
            LevelPool = new LevelPool { levels = [.. order], tutorialLevel = tutorial },
            PlayerData = player,
            Levels = levels,
            Spells = spells,
            Alignments = alignments,
            Enemies = enemies,
            Casting = casting,
        };
    }

    // Every spell file is read, used or not, so a broken one is found before a level needs it.
    private static Dictionary<string, SpellData> ReadSpells(string dir, List<string> faults, IReadOnlyDictionary<string, Alignment> alignments)
    {
        var spells = ReadFolder(dir, "spells", faults, name => SpellReader.Read(dir, name, faults, alignments));
        SpellReader.LinkSecondaryEffects(spells, faults);
        return spells;
    }

    /// <summary>
    /// Reads every file of <paramref name="folder"/> in ordinal order of name, with <paramref name="read"/>, into a
    /// table by name; what it gives null for is left out. A missing folder gives an empty table, a file whose name is
    /// not plain a fault.
    /// </summary>
    internal static Dictionary<string, T> ReadFolder<T>(string dir, string folder, List<string> faults, Func<string, T?> read) where T : class
    {
        var table = new Dictionary<string, T>(StringComparer.Ordinal);
        var path = Path.Combine(dir, folder);
        if (!Directory.Exists(path))
            return table;
        // Folders named like a file are listed too, so that Open reports them instead of the content going missing.
        foreach (var entry in Directory.EnumerateFileSystemEntries(path, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(entry);
            if (!IsPlainName(name))
            {
                faults.Add($"{folder}/{Path.GetFileName(entry)}: (file): '{name}' is not a plain content name (letters, digits, '-' and '_')");
                continue;
            }
            if (read(name) is { } item)
                table[name] = item;
        }
        return table;
    }

    private static PlayerData? ReadPlayer(string dir, List<string> faults)
    {
        var file = ContentFile.Open(dir, PlayerFile, faults);
        if (file is null)
            return null;
        return new PlayerData
        {
            playerForwardSpeed = file.Float(file.Root, "", "playerForwardSpeed", min: 0f),
            Health = file.Float(file.Root, "", "health", min: 1f),
        };
    }

    /// <summary>Names become file paths: only plain names, so content cannot reach outside its folder.</summary>
    internal static bool IsPlainName(string name)
    {
        if (name.Length is 0 or > 64)
            return false;
        foreach (var ch in name)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_'))
                return false;
        }
        return true;
    }
}
