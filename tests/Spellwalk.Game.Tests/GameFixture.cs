using System.Numerics;
using Core.GameStates;
using Managers;
using Scenes;
using Spellwalk.Engine.Analytics;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Storage;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Game.Tests;

/// <summary>
/// The real game, headless: the persistent scene built from the real content in a fresh data folder, stepped frame
/// by frame. Dispose removes the data folder.
/// </summary>
public sealed class GameFixture : IDisposable
{
    private readonly bool _ownsDataDirectory;

    public GameFixture(string? dataDirectory = null, string? contentDirectory = null, int seed = 1, bool start = true, bool autoPlay = false,
        int screenWidth = 540, int screenHeight = 960, bool mute = false, bool? stopOnCasting = null)
    {
        _ownsDataDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? NewDataDirectory();
        ContentDirectory = contentDirectory ?? DefaultContentDirectory;
        Session = GameSession.Create(new GameSessionOptions
        {
            ContentDirectory = ContentDirectory,
            DataDirectory = DataDirectory,
            Seed = seed,
            AutoPlay = autoPlay,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Mute = mute,
            StopOnCasting = stopOnCasting,
        });
        Host = new HeadlessHost(Session.Scene);
        if (start)
            Step();
    }

    /// <summary>The content folder copied next to the test assembly.</summary>
    public static string DefaultContentDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    public string DataDirectory { get; }

    public string ContentDirectory { get; }

    public GameSession Session { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Session.Scene;

    public SettingsStore Settings => Session.Settings;

    public IReadOnlyList<string> Log => Scene.Log.Lines;

    // This game's own managers, whichever scene was loaded last on the thread.
    public GameManager Game => Scene.FindFirstActive<GameManager>()!;

    public LevelManager Levels => Scene.FindFirstActive<LevelManager>()!;

    public Type State => Game.game!.GetCurrentState();

    public static string NewDataDirectory()
    {
        var dir = Path.Combine(Path.GetTempPath(), "spellwalk-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until <paramref name="condition"/> holds; fails the test when it never does.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 3_000, string? what = null)
    {
        if (!Host.StepUntil(condition, maxFrames))
            throw new Xunit.Sdk.XunitException($"not reached within {maxFrames} frames: {what ?? "condition"}");
    }

    /// <summary>Requests play and runs a frame, so end-of-frame destruction of the old level has happened.</summary>
    public void Play()
    {
        Game.Play();
        Step();
    }

    public void Win()
    {
        Game.Win();
        Step();
    }

    public void Lose()
    {
        Game.Lose();
        Step();
    }

    /// <summary>Puts the mouse (the finger) down at <paramref name="screenPoint"/> and runs a frame.</summary>
    public void Press(Vector2 screenPoint)
    {
        Scene.Input.MoveMouse(screenPoint);
        Scene.Input.SetMouseButton(0, true);
        Step();
    }

    /// <summary>Moves the held finger to <paramref name="screenPoint"/> in <paramref name="steps"/> frames.</summary>
    public void DragTo(Vector2 screenPoint, int steps = 6)
    {
        var from = Scene.Input.MousePosition;
        for (var i = 1; i <= steps; i++)
        {
            Scene.Input.MoveMouse(Vector2.Lerp(from, screenPoint, i / (float)steps));
            Step();
        }
    }

    /// <summary>Lifts the finger where it is and runs a frame.</summary>
    public void Release()
    {
        Scene.Input.SetMouseButton(0, false);
        Step();
    }

    /// <summary>A press and a release on one point within one frame: a quick tap, as a touchpad gives it.</summary>
    public void QuickTap(Vector2 screenPoint)
    {
        Scene.Input.MoveMouse(screenPoint);
        Scene.Input.SetMouseButton(0, true);
        Scene.Input.SetMouseButton(0, false);
        Step();
    }

    /// <summary>Presses <paramref name="key"/> for one frame (down, a frame, up).</summary>
    public void PressKey(Key key)
    {
        Scene.Input.KeyDown(key);
        Step();
        Scene.Input.KeyUp(key);
    }

    /// <summary>Holds <paramref name="key"/> down for <paramref name="frames"/> frames, then lets it go.</summary>
    public void HoldKey(Key key, int frames)
    {
        Scene.Input.KeyDown(key);
        Step(frames);
        Scene.Input.KeyUp(key);
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive away from the user) and runs a frame.</summary>
    public void Wheel(float notches)
    {
        Scene.Input.Scroll(notches);
        Step();
    }

    /// <summary>Moves the mouse to <paramref name="screenPoint"/> and puts <paramref name="button"/> (0 left, 1 right, 2 middle) down there, without running a frame.</summary>
    public void MouseDown(int button, Vector2 screenPoint)
    {
        Scene.Input.MoveMouse(screenPoint);
        Scene.Input.SetMouseButton(button, true);
    }

    /// <summary>Lets <paramref name="button"/> go, without running a frame.</summary>
    public void MouseUp(int button) => Scene.Input.SetMouseButton(button, false);

    /// <summary>A press and a release on one point: a tap.</summary>
    public void Tap(Vector2 screenPoint)
    {
        Press(screenPoint);
        Release();
    }

    /// <summary>The centre of a HUD element on screen, in pixels.</summary>
    public static Vector2 CentreOf(SceneObject element) => element.GetComponent<RectTransform>()!.ScreenRect.Center;

    public int LinesSince(int mark, string line) => Log.Skip(mark).Count(l => l == line);

    public IReadOnlyList<AnalyticsEvent> AnalyticsRows() => Session.Analytics.ReadAll();

    public void Dispose()
    {
        Session.Dispose();
        if (_ownsDataDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
        }
    }

    public static bool IsIdle(Type t) => t == typeof(IdleState);
}
