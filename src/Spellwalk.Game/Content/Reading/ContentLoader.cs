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

        // The files are read side by side, each into faults of its own, and the faults are told in the order a
        // reading one file after another gives: player, enemies, pool, alignments, spells, casting, then the levels
        // as the pool names them. A level waits for the enemy kinds only where it reads its enemies.
        PlayerData? player = null;
        CastingSettings casting = new();
        Dictionary<string, EnemyData> enemies = [];
        Dictionary<string, Alignment> alignments = [];
        Dictionary<string, SpellData> spells = [];
        Dictionary<string, LevelRead> read = [];
        List<string> playerFaults = [], enemyFaults = [], alignmentFaults = [], spellFaults = [], castingFaults = [];
        var enemyKinds = SideBySide.Start(() => EnemyReader.ReadAll(dir, enemyFaults));
        try
        {
            SideBySide.Invoke(
                () =>
                {
                    alignments = AlignmentReader.ReadAll(dir, alignmentFaults);
                    spells = ReadSpells(dir, spellFaults, alignments);
                },
                () => read = ReadLevels(dir, LevelNames(dir), () => enemyKinds.GetAwaiter().GetResult()),
                () =>
                {
                    player = ReadPlayer(dir, playerFaults);
                    casting = SpellReader.ReadCasting(dir, castingFaults);
                });
        }
        finally
        {
            // Never left running: its thread writes into this reading's lists. Waiting for any does not throw.
            Task.WaitAny(enemyKinds);
        }
        enemies = enemyKinds.GetAwaiter().GetResult();
        faults.AddRange(playerFaults);
        faults.AddRange(enemyFaults);
        var pool = ContentFile.Open(dir, PoolFile, faults);
        if (pool is null)
            return null;
        faults.AddRange(alignmentFaults);
        faults.AddRange(spellFaults);
        faults.AddRange(castingFaults);

        var levels = new Dictionary<string, LevelRead>();
        var descriptions = new Dictionary<string, LevelDescription>();
        LevelContainer? LevelByName(string name, string path)
        {
            if (!IsPlainName(name))
            {
                pool.Fault(path, $"'{name}' is not a plain content name (letters, digits, '-' and '_')");
                return null;
            }
            if (!levels.TryGetValue(name, out var level))
            {
                // A name met again after its file failed is read again, and its faults told again, as at its first mention.
                if (!read.Remove(name, out level))
                    level = LevelRead.Of(dir, name, () => enemies);
                faults.AddRange(level.Faults);
                if (level.Level is null)
                    return null;
                levels[name] = level;
                descriptions[name] = level.Level;
            }
            var description = level.Level!;
            if (!level.Fits)
            {
                // Ground too large (or spread too far) for the walkable grid: refused like any other fault, not a crash.
                faults.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"levels/{name}.json: ground: spans more than navigation can cover (at most {Spellwalk.Engine.Navigation.NavArea.MaximumCells:N0} cells of {Spellwalk.Engine.Navigation.NavAreaSettings.Default.CellSize} units under its ground pieces)"));
                return null;
            }
            // Every mention gets a template of its own; the first takes the one made beside the reading.
            var prefab = level.TakeTemplate() ?? LevelTemplateBuilder.Build(description, enemies);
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
            if (item.ValueKind != ContentValueKind.String || string.IsNullOrWhiteSpace(item.GetString()))
            {
                pool.Fault(path, "must be a level name");
                continue;
            }
            var level = LevelByName(item.GetString()!, path);
            if (level is not null)
                order.Add(level);
        }
        if (order.Count == 0 && pool.Root.TryGetProperty("levels", out var l) && l.ValueKind == ContentValueKind.Array && l.GetArrayLength() == 0)
            pool.Fault("levels", "must name at least one level");

        if (tutorial is null || order.Count == 0 || player is null)
            return null;
        return new GameContent
        {
            LevelPool = new LevelPool { levels = [.. order], tutorialLevel = tutorial },
            PlayerData = player,
            Levels = descriptions,
            Spells = spells,
            Alignments = alignments,
            Enemies = enemies,
            Casting = casting,
        };
    }

    // The plain names pool.json gives for levels, without judging it: reading it for faults comes later, in order.
    private static List<string> LevelNames(string dir)
    {
        var names = new List<string>();
        var scratch = new List<string>();
        if (ContentFile.Open(dir, PoolFile, scratch) is not { } pool)
            return names;
        if (pool.Root.TryGetProperty("tutorial", out var tutorial) && tutorial.ValueKind == ContentValueKind.String)
            names.Add(tutorial.GetString()!);
        if (pool.Root.TryGetProperty("levels", out var order) && order.ValueKind == ContentValueKind.Array)
        {
            foreach (var item in order.EnumerateArray())
            {
                if (item.ValueKind == ContentValueKind.String)
                    names.Add(item.GetString()!);
            }
        }
        return [.. names.Where(IsPlainName).Distinct(StringComparer.Ordinal)];
    }

    // Each level file with the faults of its own, side by side.
    private static Dictionary<string, LevelRead> ReadLevels(string dir, List<string> names, Func<IReadOnlyDictionary<string, EnemyData>> enemies)
    {
        var read = new LevelRead[names.Count];
        SideBySide.For(names.Count, i => read[i] = LevelRead.Of(dir, names[i], enemies));
        var table = new Dictionary<string, LevelRead>(StringComparer.Ordinal);
        for (var i = 0; i < names.Count; i++)
            table[names[i]] = read[i];
        return table;
    }

    // Every spell file is read, used or not, so a broken one is found before a level needs it.
    private static Dictionary<string, SpellData> ReadSpells(string dir, List<string> faults, IReadOnlyDictionary<string, Alignment> alignments)
    {
        var spells = ReadFolder(dir, "spells", faults, (name, own) => SpellReader.Read(dir, name, own, alignments));
        SpellReader.LinkSecondaryEffects(spells, faults);
        return spells;
    }

    /// <summary>
    /// Reads every file of <paramref name="folder"/> with <paramref name="read"/> (given each file's name and a list
    /// for its faults), side by side, into a table by name; what it gives null for is left out. The faults are added
    /// in ordinal order of name, as if the files were read in turn. A missing folder gives an empty table, a file
    /// whose name is not plain a fault.
    /// </summary>
    internal static Dictionary<string, T> ReadFolder<T>(string dir, string folder, List<string> faults, Func<string, List<string>, T?> read) where T : class
    {
        var table = new Dictionary<string, T>(StringComparer.Ordinal);
        var path = Path.Combine(dir, folder);
        if (!Directory.Exists(path))
            return table;
        // Folders named like a file are listed too, so that Open reports them instead of the content going missing.
        var entries = Directory.GetFileSystemEntries(path, "*.json");
        Array.Sort(entries, StringComparer.Ordinal);
        var items = new (T? Item, List<string> Faults)[entries.Length];
        SideBySide.For(entries.Length, i =>
        {
            var name = Path.GetFileNameWithoutExtension(entries[i]);
            var own = new List<string>();
            if (!IsPlainName(name))
                own.Add($"{folder}/{Path.GetFileName(entries[i])}: (file): '{name}' is not a plain content name (letters, digits, '-' and '_')");
            items[i] = (IsPlainName(name) ? read(name, own) : null, own);
        });
        for (var i = 0; i < entries.Length; i++)
        {
            faults.AddRange(items[i].Faults);
            if (items[i].Item is { } item)
                table[Path.GetFileNameWithoutExtension(entries[i])] = item;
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
