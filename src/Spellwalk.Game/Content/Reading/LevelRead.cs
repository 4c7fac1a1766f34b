using Content.Building;
using DataAssets;
using DataAssets.Level;
using Spellwalk.Engine.Scenes;

namespace Content.Reading;

/// <summary>
/// One level file as a start reads it, on any thread: its description (null when broken) with the faults of its own,
/// whether its ground fits the walkable grid, and the template made from it, so the thread that puts the pool together
/// finds that work done.
/// </summary>
internal sealed class LevelRead
{
    private Template? _template;

    private LevelRead(LevelDescription? level, List<string> faults, bool fits, Template? template)
    {
        Level = level;
        Faults = faults;
        Fits = fits;
        _template = template;
    }

    public LevelDescription? Level { get; }

    public List<string> Faults { get; }

    public bool Fits { get; }

    /// <summary>Reads levels/<paramref name="name"/>.json; the enemy kinds are asked for only where it names its enemies.</summary>
    public static LevelRead Of(string dir, string name, Func<IReadOnlyDictionary<string, EnemyData>> enemies)
    {
        var faults = new List<string>();
        var level = LevelReader.Read(dir, name, faults, enemies);
        if (level is null)
            return new LevelRead(null, faults, fits: false, template: null);
        var fits = NavAreaBuilder.SizeProblem(level) is null;
        return new LevelRead(level, faults, fits, fits ? TemplateOf(level, enemies()) : null);
    }

    // A path the spline refuses is left to the pool's thread, which makes the template again and stops the start with
    // that refusal, as it did when it made every template itself.
    private static Template? TemplateOf(LevelDescription level, IReadOnlyDictionary<string, EnemyData> enemies)
    {
        try
        {
            return LevelTemplateBuilder.Build(level, enemies);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The template made with the reading, once; null after that.</summary>
    public Template? TakeTemplate()
    {
        var template = _template;
        _template = null;
        return template;
    }
}
