using Content;
using Content.Reading;
using Spellwalk.Engine.Analytics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Storage;

namespace Scenes;

/// <summary>
/// One run of the game: the persistent scene built from content, with its settings store and analytics sink open.
/// Hosts (desktop window, headless runs, tests) make one with <see cref="Create"/> and tick <see cref="Scene"/>.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly SettingsStore _settings;
    private readonly SqliteAnalyticsSink _analytics;

    private GameSession(Scene scene, GameContent content, SettingsStore settings, SqliteAnalyticsSink analytics)
    {
        Scene = scene;
        Content = content;
        _settings = settings;
        _analytics = analytics;
    }

    /// <summary>The persistent scene.</summary>
    public Scene Scene { get; }

    /// <summary>The loaded content.</summary>
    public GameContent Content { get; }

    /// <summary>The persisted settings.</summary>
    public SettingsStore Settings => _settings;

    /// <summary>The analytics sink.</summary>
    public SqliteAnalyticsSink Analytics => _analytics;

    /// <summary>
    /// Loads content (throws <see cref="ContentException"/> when it is broken), opens the data folder (throws
    /// <see cref="DataFileException"/> for a damaged file) and builds the persistent scene. The first level loads
    /// on the first frame.
    /// </summary>
    public static GameSession Create(GameSessionOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var content = ContentLoader.Load(options.ContentDirectory);
        var databasePath = Path.Combine(options.DataDirectory, SettingsStore.DefaultFileName);
        var settings = SettingsStore.Open(databasePath);
        SqliteAnalyticsSink? analytics = null;
        try
        {
            analytics = SqliteAnalyticsSink.Open(databasePath);
            var scene = new Scene(options.Seed);
            GameStatics.Reset(scene);
            try
            {
                PersistentScene.Build(scene, content, settings, analytics, options);
            }
            catch
            {
                scene.Dispose();
                throw;
            }
            return new GameSession(scene, content, settings, analytics);
        }
        catch
        {
            analytics?.Dispose();
            settings.Dispose();
            throw;
        }
    }

    /// <summary>Disposes the scene, then closes the data files; everything was already written through.</summary>
    public void Dispose()
    {
        try
        {
            Scene.Dispose();
        }
        finally
        {
            // Whatever a teardown hook did, the database is closed.
            _analytics.Dispose();
            _settings.Dispose();
        }
    }
}
