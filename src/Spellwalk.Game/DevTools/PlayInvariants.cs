using System.Globalization;
using Controllers;
using Managers;
using Objects;
using Spellwalk.Engine.Scenes;

namespace DevTools;

/// <summary>
/// What must hold after every frame of any run, however wild the input: every agent's health within [0, max]; the
/// time scale within [0.2, 1] unless the developer tool set it; the banked coins equal to the sum of the coins picked
/// up (since the player last reset the progress); and after every level load, the persistent scene back to the objects it had after the first load, and the
/// level, as it stands when it is prepared, to the objects it had the first time it loaded (objects awaiting a delayed
/// destruction aside, in both). A count that differs names the objects that came or went.
/// </summary>
public sealed class PlayInvariants
{
    private readonly Scene _scene;
    private readonly int _bankedAtStart;
    private readonly List<Enemy> _enemies = [];
    private readonly List<Coin> _coins = [];
    private readonly Dictionary<Coin, (int Value, SceneObject Level)> _knownCoins = new(ReferenceEqualityComparer.Instance);
    private readonly List<Coin> _gone = [];
    private readonly Dictionary<string, (int Count, HashSet<string> Names)> _levelObjects = new(StringComparer.Ordinal);
    private SceneObject? _level;
    private int? _persistentObjects;
    private long _pickedUp;
    private long _bankedBefore;
    private long _bankOffset;
    private SceneObject? _preparedLevel;
    private int _preparedObjects;
    private HashSet<string>? _preparedNames;
    private bool _reset;
    private HashSet<string>? _persistentNames;

    /// <summary>Watches <paramref name="scene"/>; make it before the first frame, while the bank holds what it held at start.</summary>
    public PlayInvariants(Scene scene, int bankedAtStart)
    {
        _scene = scene;
        _bankedAtStart = bankedAtStart;
        // The settings panel's reset empties the bank on purpose: the count starts again from there.
        scene.Log.LineWritten += line => _reset |= line == ProgressResetLine;
        // The level as loaded, before a press later in the same frame (a spell's ghost, say) adds to it.
        ActionManager.Instance.AddAction(ActionIDHolder.OnLevelPreparedID, OnLevelPrepared);
    }

    /// <summary>The line the settings panel logs when the player has reset the progress (coins included).</summary>
    public const string ProgressResetLine = "Progress reset";

    /// <summary>Level loads seen.</summary>
    public int LevelLoads { get; private set; }

    /// <summary>Objects in the scene after the last level load.</summary>
    public int ObjectsAfterLoad { get; private set; }

    /// <summary>Objects outside the level after every load so far (null before the first): the persistent scene.</summary>
    public int? PersistentObjects => _persistentObjects;

    /// <summary>Coins picked up so far (their value).</summary>
    public long PickedUp => _pickedUp;

    /// <summary>After a frame: the first invariant broken, as one line, or null.</summary>
    public string? Check(bool toolInCharge)
    {
        var levels = LevelManager.Instance;
        if (levels.currentLevel is { } level && !ReferenceEquals(level, _level))
        {
            if (LevelLoaded(level, levels.currentLevelContainer?.name ?? level.Name) is { } fault)
                return fault;
        }
        return Health() ?? TimeScale(toolInCharge) ?? Coins();
    }

    private void OnLevelPrepared()
    {
        if (LevelManager.Instance.currentLevel is not { } level)
            return;
        _preparedLevel = level;
        _preparedObjects = Lasting(level);
        _preparedNames = LevelNames(level);
    }

    /// <summary>Every object in the scene, at any depth.</summary>
    public static int CountObjects(Scene scene)
    {
        var n = 0;
        foreach (var root in scene.Roots)
            n += Count(root);
        return n;
    }

    private static int Count(SceneObject o)
    {
        var n = 1;
        foreach (var child in o.Children)
            n += Count(child);
        return n;
    }

    // Objects on their way out (a delayed destruction is due) do not count: a loose splash outlives its carrier by
    // a second, a hit number from the last frame of the old level may land under the new one and fade there.
    private static int Lasting(SceneObject o)
    {
        if (o.Scene.IsDestroyPending(o))
            return 0;
        var n = 1;
        foreach (var child in o.Children)
            n += Lasting(child);
        return n;
    }

    private string? LevelLoaded(SceneObject level, string name)
    {
        _level = level;
        LevelLoads++;
        var prepared = ReferenceEquals(level, _preparedLevel);
        var inLevel = prepared ? _preparedObjects : Lasting(level);
        var levelNames = prepared ? _preparedNames! : LevelNames(level);
        ObjectsAfterLoad = CountObjects(_scene);
        var persistent = 0;
        foreach (var root in _scene.Roots)
        {
            if (!ReferenceEquals(root, level))
                persistent += Lasting(root);
        }
        if (_persistentObjects is null)
        {
            _persistentObjects = persistent;
            _persistentNames = PersistentNames(level);
        }
        if (persistent != _persistentObjects)
        {
            return Line($"level load {LevelLoads} ({name}): {persistent} objects outside the level, {_persistentObjects} after the first load{Difference(_persistentNames!, PersistentNames(level))}");
        }
        if (_levelObjects.TryGetValue(name, out var before))
        {
            if (before.Count != inLevel)
                return Line($"level load {LevelLoads} ({name}): the level holds {inLevel} objects, {before.Count} the first time it loaded{Difference(before.Names, levelNames)}");
            return null;
        }
        _levelObjects[name] = (inLevel, levelNames);
        return null;
    }

    // Paths of the objects outside the level, numbered when a path repeats, so two sets differ by what was added.
    private HashSet<string> PersistentNames(SceneObject level)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in _scene.Roots)
            AddNames(root, "", level, names);
        return names;
    }

    private static HashSet<string> LevelNames(SceneObject level)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        AddNames(level, "", null, names);
        return names;
    }

    private static string Difference(HashSet<string> before, HashSet<string> now) =>
        $" (new: {string.Join(", ", now.Except(before).Take(5))}; gone: {string.Join(", ", before.Except(now).Take(5))})";

    private static void AddNames(SceneObject o, string parent, SceneObject? level, HashSet<string> names)
    {
        if (ReferenceEquals(o, level) || o.Scene.IsDestroyPending(o))
            return;
        var path = parent.Length == 0 ? o.Name : parent + "/" + o.Name;
        var unique = path;
        for (var i = 2; !names.Add(unique); i++)
            unique = string.Create(CultureInfo.InvariantCulture, $"{path}#{i}");
        foreach (var child in o.Children)
            AddNames(child, path, level, names);
    }

    private string? Health()
    {
        if (Player.Instance is { } mage && Outside(mage._currentHealth, mage.playerData.Health))
            return Line($"the mage's health is {mage._currentHealth} of {mage.playerData.Health}");
        _enemies.Clear();
        _level?.GetComponentsInChildren(_enemies, includeInactive: true);
        foreach (var e in _enemies)
        {
            if (Outside(e._currentHealth, e.EnemyData.Health))
                return Line($"{e.SceneObject.Name}'s health is {e._currentHealth} of {e.EnemyData.Health}");
        }
        return null;
    }

    private static bool Outside(float health, float max) => !(health >= 0f && health <= max);

    private string? TimeScale(bool toolInCharge)
    {
        var scale = _scene.Clock.TimeScale;
        if (toolInCharge || scale is >= SpellcastController.SlowTimeScale and <= 1f)
            return null;
        return Line($"the time scale is {scale} with the developer tool off");
    }

    // A coin that vanished while its level stayed was picked up. Coins that vanished with their level in the frame it
    // closed may have been picked up in that frame too: the bank's rise that frame says how many were.
    private string? Coins()
    {
        _coins.Clear();
        _level?.GetComponentsInChildren(_coins, includeInactive: true);
        foreach (var coin in _coins)
        {
            if (!coin.IsDestroyed)
                _knownCoins.TryAdd(coin, (coin.coinValue, _level!));
        }
        _gone.Clear();
        long certain = 0, uncertain = 0;
        foreach (var (coin, (value, level)) in _knownCoins)
        {
            if (!coin.IsDestroyed)
                continue;
            _gone.Add(coin);
            if (level.IsDestroyed)
                uncertain += value;
            else
                certain += value;
        }
        foreach (var coin in _gone)
            _knownCoins.Remove(coin);
        if (_reset)
        {
            _reset = false;
            _bankOffset = UIController.Instance.CoinCount - _bankedAtStart - _pickedUp;
        }
        var banked = (long)UIController.Instance.CoinCount - _bankedAtStart - _bankOffset;
        var rise = banked - _bankedBefore;
        var extra = rise - certain;
        _pickedUp += uncertain > 0 && extra >= 0 && extra <= uncertain ? rise : certain;
        _bankedBefore = banked;
        return banked == _pickedUp ? null : Line($"{banked} coins banked this run, {_pickedUp} picked up");
    }

    private string Line(string what) => string.Create(CultureInfo.InvariantCulture, $"frame {_scene.Clock.FrameCount}: {what}");
}
