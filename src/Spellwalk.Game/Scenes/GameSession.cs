using Content;
using Content.Building;
using Content.Reading;
using Managers;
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
    private static readonly Lazy<Task> ReaderAndSounds = new(() => SideBySide.Start(static () =>
    {
        ContentValue.WarmUp();
        SoundBankBuilder.Prepare();
    }));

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
    /// on the first frame. Nothing is written to the data folder unless the content is good.
    /// </summary>
    public static GameSession Create(GameSessionOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return Create(options, () => ContentLoader.Load(options.ContentDirectory));
    }

    /// <summary>
    /// As <see cref="Create(GameSessionOptions)"/>, with the content from <paramref name="content"/>: a host that reads
    /// it ahead (while its window opens) hands it over here; a <see cref="ContentException"/> it throws stops the
    /// start before anything is written.
    /// </summary>
    public static GameSession Create(GameSessionOptions options, Func<GameContent> content)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(content);
        return Create(options, content, Prepare(options));
    }

    /// <summary>
    /// Starts what a session of <paramref name="options"/> needs before its content, on threads of their own: SQLite's
    /// first load and the scene. A host with other work on its thread (opening a window) starts this first and hands
    /// the scene to <see cref="Create(GameSessionOptions, Func{GameContent}, Task{Scene})"/>; one that ends up not
    /// creating the session disposes the scene itself.
    /// </summary>
    public static Task<Scene> Prepare(GameSessionOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // SQLite loads on another thread while the content is read: the first start in a process spends much of its
        // time there, and the content does not need it. Only a database in memory is touched until the content is
        // known to be good.
        _ = SettingsStore.WarmUpInBackground();
        // The content reader's first use in a process waits for its library and compiled searches, and the sound bank
        // (the same for every session of a process) costs a few milliseconds to describe: one thread does both meanwhile,
        // the reader first, as the content comes before the bank is needed.
        _ = ReaderAndSounds.Value;
        // The scene (the physics world is what costs in the first one of a process) is made on a thread of its own
        // meanwhile, and handed to the thread that creates the session, which alone uses it from then on. Not the
        // pool's thread: many sessions starting at once (tests, balance trials) must never wait for one.
        return SideBySide.Start(() => new Scene(options.Seed));
    }

    /// <summary>
    /// As <see cref="Create(GameSessionOptions, Func{GameContent})"/>, in the scene that <see cref="Prepare"/> started
    /// for the same options; the session owns that scene from here on, also when this throws. <paramref name="content"/>
    /// is called on a thread of its own while this thread makes the HUD.
    /// </summary>
    public static GameSession Create(GameSessionOptions options, Func<GameContent> content, Task<Scene> prepared)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(prepared);
        // The content is read on a thread of its own while this one waits for the scene and makes the HUD, which
        // needs neither.
        var reading = SideBySide.Start(content);
        Scene scene;
        try
        {
            scene = prepared.GetAwaiter().GetResult();
        }
        catch
        {
            // A broken content folder is told first, as when the content was read before the scene was awaited.
            reading.GetAwaiter().GetResult();
            throw;
        }
        Task<DataFiles>? opening = null;
        try
        {
            GameStatics.Reset(scene);
            var hud = PersistentScene.Begin(scene, options);
            var loaded = reading.GetAwaiter().GetResult();
            // Only now, with the content known to be good, is anything written to the data folder. The files open
            // on a thread of their own while the scene's objects that need neither are made; whatever the opening
            // throws is thrown here, as it was when this thread opened them.
            var databasePath = Path.Combine(options.DataDirectory, SettingsStore.DefaultFileName);
            opening = SideBySide.Start(() => OpenData(databasePath));
            DataFiles? files = null;
            PersistentScene.Build(scene, hud, loaded, () =>
            {
                files = opening.GetAwaiter().GetResult();
                // The first frame loads this level: its walkable area and scenery are worked out meanwhile.
                _ = SideBySide.Start(LevelManager.FirstLevel(loaded.LevelPool, files.Settings).levelPrefab.Prepare);
                return files;
            }, options);
            return new GameSession(scene, loaded, files!.Settings, files.Analytics);
        }
        catch
        {
            scene.Dispose();
            if (opening is not null)
                CloseWhenOpen(opening);
            else
                Task.WaitAny(reading);
            throw;
        }
    }

    // Runs only once the content is known to be good: nothing is written to the data folder before. It does not wait
    // for SQLite's warm-up to end: by then that is in its last statements on a database in memory, which this shares
    // instead of waiting for (about a millisecond and a half of a first start); a failed warm-up leaves this opening
    // to say what is wrong.
    private static DataFiles OpenData(string databasePath)
    {
        var settings = SettingsStore.Open(databasePath);
        try
        {
            return new DataFiles(settings, SqliteAnalyticsSink.Open(databasePath));
        }
        catch
        {
            settings.Dispose();
            throw;
        }
    }

    // The session failed before it took the files: they are closed, and a failure of their own adds nothing.
    private static void CloseWhenOpen(Task<DataFiles> opening)
    {
        try
        {
            opening.Wait();
        }
        catch (AggregateException)
        {
            return;
        }
        opening.Result.Analytics.Dispose();
        opening.Result.Settings.Dispose();
    }

    /// <summary>The settings store and the analytics sink of one session, opened together.</summary>
    /// <remarks>A class: a task of a struct of ours would be compiled at the first start of a process.</remarks>
    internal sealed record DataFiles(SettingsStore Settings, SqliteAnalyticsSink Analytics);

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
