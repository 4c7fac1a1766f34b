using System.Globalization;
using System.Numerics;
using Content;
using Content.Reading;
using Raylib_cs;
using Scenes;
using Spellwalk.Desktop.Rendering;
using Spellwalk.Desktop.UiDrawing;
using Spellwalk.Engine.Replays;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Desktop;

/// <summary>Runs the game in the native window: device input in, one scene tick (which draws in its phase 10), the frame shown.</summary>
internal static class WindowRunner
{
    // With --screenshot and no --frames, this many frames settle the first level before the capture.
    private const int ScreenshotFrames = 120;
    private const double FpsReportSeconds = 5.0;
    private const int PaintingThreads = 4;

    /// <summary>
    /// Opens the window and runs the chosen scene until it closes or the frame limit is reached. With
    /// <paramref name="playback"/>, the frames come from the replay instead of the devices and <paramref name="played"/>
    /// hears how the playback ended; with --record, the run is written to that file when the window closes.
    /// </summary>
    public static int Run(DesktopOptions options, GameSessionOptions sessionOptions, TextWriter log, Replay? playback = null, Action<ReplayPlayer>? played = null)
    {
        if (DisplayProbe.Problem() is { } missing)
        {
            Console.Error.WriteLine(missing);
            return ExitCodes.NoDisplay;
        }
        // The content is read on workers and the font rasterised while the window opens, hidden until the game is
        // built, so a broken file stops the run before a window shows. Unless this display's flags are remembered
        // from the last start, the probe's test window opens first in a child process, and the game is built
        // meanwhile.
        var demoCubes = RenderDemo.CubeCount(options.Scene);
        var orbit = options.Scene == OrbitScene.SceneName;
        var reading = demoCubes is null ? Task.Run(() => ContentLoader.Load(sessionOptions.ContentDirectory)) : null;
        // The spells' icons are painted as soon as the content is read, while the window opens.
        reading?.ContinueWith(static read => Paint(SpellIcons(read.Result)), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        // The scene and SQLite's first load too: the game is built on this thread, the one that ticks it, once the
        // window is open, and finds them ready.
        var prepared = demoCubes is null && !orbit ? GameSession.Prepare(sessionOptions) : null;
        var font = TextPainter.Prepare();
        // Painted on this thread once the window showed, it cost 15 ms, and up to 150 among the workers painting ahead.
        var icon = WindowIcon.PaintAhead();
        var remembered = WindowFlagsMemory.Take(options.DataDirectory);
        Built? built = null;
        Built Build()
        {
            var session = prepared is not null ? GameSession.Create(sessionOptions, () => reading!.GetAwaiter().GetResult(), prepared) : null;
            return new Built(session, session?.Scene ?? (orbit
                ? OrbitScene.Build(reading!.GetAwaiter().GetResult(), sessionOptions.Seed)
                : RenderDemo.Build(sessionOptions.Seed, demoCubes ?? 0)));
        }

        var flags = remembered;
        var refused = "";
        if (remembered is null)
        {
            var probe = Task.Run(() => (Flags: WindowProbe.FindWorkingFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint, out var why), Refused: why));
            try
            {
                built = Build();
            }
            catch
            {
                probe.Wait();
                throw;
            }
            (flags, refused) = probe.Result;
        }
        if (flags is not { } chosen)
        {
            Abandon(built, prepared);
            // A broken file is told first, as when nothing else is wrong.
            reading?.GetAwaiter().GetResult();
            Console.Error.WriteLine(refused);
            return ExitCodes.NoDisplay;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(chosen | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.Width, options.Height, "Spellwalk");
        if (!Raylib.IsWindowReady())
        {
            Abandon(built, prepared);
            reading?.GetAwaiter().GetResult();
            Console.Error.WriteLine("Cannot open a window (the display refused an OpenGL 3.3 context); use --headless.");
            return ExitCodes.NoDisplay;
        }
        try
        {
            built ??= Build();
            var (session, scene) = built;
            if (session is not null && options.Scene == DevTools.ElementShowcase.SceneName)
                DevTools.ElementShowcase.Attach(scene, session.Content);
            // What the first frames draw and play is made on workers while the first frame is prepared.
            AudioPlayback.Prepare(scene);
            PaintAhead(scene, session?.Content);
            using var sink = LogSink.Attach(scene.Log, log, Console.Error, options.DataDirectory, options.Verbose);
            scene.Log.Write(remembered is null ? "window: flags found by a test window" : "window: flags remembered from the last start on this display");
            WindowFlagsMemory.Remember(options.DataDirectory, chosen);
            var recorder = options.Record is not null && session is not null
                ? new ReplayRecorder(scene, ReplaySetup.Begin(sessionOptions, session.Settings))
                : null;
            var player = playback is null ? null : new ReplayPlayer(scene, playback);

            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
            WindowIcon.Apply(icon.GetAwaiter().GetResult());
            Raylib.SetTargetFPS(options.TargetFps);
            using var text = TextPainter.Load(scene.Log, font);
            using var audio = AudioPlayback.Open(scene);
            using var renderer = new SceneRenderer(text);
            using var ui = new UiRenderer(text);
            using var clicks = X11Clicks.Open();
            var frames = Loop(options, scene, renderer, ui, audio, clicks, log, recorder, player);
            if (recorder is not null)
            {
                recorder.Save(options.Record!);
                log.WriteLine($"replay {options.Record}: {recorder.Frames} frames recorded");
            }
            if (player is not null)
                played?.Invoke(player);
            else if (session is not null)
                log.WriteLine(HeadlessRunner.Summary(frames));
            return ExitCodes.Ok;
        }
        finally
        {
            built?.Dispose();
            Raylib.CloseWindow();
        }
    }

    // Without a window: what was built is disposed, or else the scene made for it.
    private static void Abandon(Built? built, Task<Scene>? prepared)
    {
        if (built is not null)
            built.Dispose();
        else
            prepared?.GetAwaiter().GetResult().Dispose();
    }

    /// <summary>The game session, or a demonstration scene of ours alone; the session disposes its own scene.</summary>
    private sealed record Built(GameSession? Session, Scene Scene) : IDisposable
    {
        public void Dispose()
        {
            if (Session is not null)
                Session.Dispose();
            else
                Scene.Dispose();
        }
    }

    // Returns the frames it ran.
    private static int Loop(DesktopOptions options, Scene scene, SceneRenderer renderer, UiRenderer ui, AudioPlayback audio, X11Clicks? clicks, TextWriter log, ReplayRecorder? recorder, ReplayPlayer? player)
    {
        var frameLimit = options.Frames ?? (options.Screenshot is null ? (int?)null : ScreenshotFrames);
        if (options.Screenshot is not null && frameLimit is 0)
            frameLimit = 1; // a capture needs one drawn frame

        // Raylib took its storage folder from the working directory when the window opened, as this does now.
        var sweeper = new NativeScreenshotSweeper(Environment.CurrentDirectory);

        // The last frame is shown only once this one's game tick and culling are done, so that a software renderer
        // rasterises it meanwhile; the first frame is shown at once (start-up waits for it).
        var drawing = false;
        var presented = false;
        var owesPoll = false;
        void Present()
        {
            if (drawing)
            {
                Raylib.EndDrawing();
                sweeper.AfterEndDrawing();
            }
            else if (owesPoll)
            {
                // The first frame ended at once, so the second has no end of its own: without this poll the third
                // frame would read the second's input again, and a press would count twice.
                Raylib.PollInputEvents();
                owesPoll = false;
            }
            Raylib.BeginDrawing();
            drawing = true;
            presented = true;
        }

        void DrawScene(Scene s)
        {
            audio.Update(s);
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            if (width <= 0 || height <= 0)
                return; // minimised: nothing to see, and no aspect ratio to project with
            renderer.Prepare(s, width, height);
            Present();
            var camera = renderer.Draw();
            ui.Draw(s, camera, width, height);
            GlFlush.Now();
        }

        scene.Drawing += DrawScene;
        var capture = new WindowScreenCapture(scene.Log, Console.Error);
        scene.ScreenCapture = capture;
        var frames = 0;
        var times = new FrameTimes();
        long triangles = 0, drawCalls = 0;
        var lastFrame = Raylib.GetTime();
        var fpsSince = lastFrame;
        var allocatedSince = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            while (frameLimit is not { } limit || frames < limit)
            {
                if (Raylib.WindowShouldClose())
                    break;
                float seconds;
                if (player is not null)
                {
                    // The recorded frame stands in for the devices (which are still read, so clicks do not pile up).
                    _ = DeviceInput.Read(clicks);
                    if (!player.Begin(out seconds))
                        break;
                }
                else if (recorder is not null)
                {
                    var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    seconds = recorder.Begin(Raylib.GetFrameTime(), size, DeviceInput.Read(clicks));
                }
                else
                {
                    scene.Input.Apply(DeviceInput.Read(clicks));
                    TellScreenSize(scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                    seconds = Raylib.GetFrameTime();
                }

                presented = false;
                scene.Tick(seconds);
                if (!presented)
                    Present(); // nothing drawn (minimised): the frame still ends, so input and timing go on
                player?.End();
                recorder?.End();
                frames++;
                capture.WritePending();
                if (options.Screenshot is { } file && frames == frameLimit)
                    Capture(file, log);
                if (frames == 1)
                {
                    Raylib.EndDrawing();
                    sweeper.AfterEndDrawing();
                    drawing = false;
                    owesPoll = true;
                    scene.Log.Write(FirstFrameLine());
                }

                var now = Raylib.GetTime();
                times.Add(now - lastFrame);
                triangles += renderer.Triangles;
                drawCalls += renderer.DrawCalls;
                lastFrame = now;
                if (now - fpsSince >= FpsReportSeconds)
                {
                    // Managed bytes per frame of this thread (game and host): 0 in a steady frame.
                    var allocated = GC.GetAllocatedBytesForCurrentThread();
                    var invariant = CultureInfo.InvariantCulture;
                    var fps = (times.Count / (now - fpsSince)).ToString("0.0", invariant);
                    var mean = (times.Mean * 1000.0).ToString("0.0", invariant);
                    var p99 = (times.Percentile(0.99) * 1000.0).ToString("0.0", invariant);
                    var perFrame = ((allocated - allocatedSince) / times.Count).ToString(invariant);
                    var shapes = $"{triangles / times.Count} triangles in {drawCalls / times.Count} calls";
                    scene.Log.Write($"fps {fps} (frame mean {mean} ms, p99 {p99} ms, {perFrame} B/frame; {shapes})");
                    triangles = 0;
                    drawCalls = 0;
                    times.Clear();
                    fpsSince = now;
                    allocatedSince = GC.GetAllocatedBytesForCurrentThread();
                }
            }
        }
        finally
        {
            if (drawing)
                Raylib.EndDrawing();
            scene.Drawing -= DrawScene;
            scene.ScreenCapture = null;
        }
        return frames;
    }

    /// <summary>The frame times of one report window, in seconds, in buffers made once.</summary>
    private sealed class FrameTimes
    {
        private readonly double[] _times = new double[16_384];
        private readonly double[] _sorted = new double[16_384];
        private double _sum;
        private int _count;

        /// <summary>Frames seen since the last clear (only the first 16,384 are kept for the percentile).</summary>
        public int Count { get; private set; }

        public double Mean => Count == 0 ? 0.0 : _sum / Count;

        public void Add(double seconds)
        {
            Count++;
            _sum += seconds;
            if (_count < _times.Length)
                _times[_count++] = seconds;
        }

        public double Percentile(double fraction)
        {
            if (_count == 0)
                return 0.0;
            Array.Copy(_times, _sorted, _count);
            Array.Sort(_sorted, 0, _count);
            return _sorted[Math.Min(_count - 1, (int)Math.Ceiling(fraction * _count) - 1)];
        }

        public void Clear()
        {
            Count = 0;
            _count = 0;
            _sum = 0.0;
        }
    }

    // Every picture of the scene's images (shown or not) and the spells' icons: painted side by side on workers,
    // each once; a frame that draws one still being painted waits for that one.
    private static void PaintAhead(Scene scene, GameContent? content)
    {
        var images = new List<Spellwalk.Engine.Ui.Image>();
        foreach (var root in scene.Roots)
            root.GetComponentsInChildren(images, includeInactive: true);
        var sprites = new HashSet<Spellwalk.Engine.Ui.Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var image in images)
        {
            if (image.Sprite is { IsPainted: false } sprite)
                sprites.Add(sprite);
        }
        if (content is not null)
            sprites.UnionWith(SpellIcons(content));
        Paint(sprites);
    }

    private static IEnumerable<Spellwalk.Engine.Ui.Sprite> SpellIcons(GameContent content)
    {
        foreach (var spell in content.Spells.Values)
        {
            if (spell.SpellEffect?.spellIcon is { IsPainted: false } icon)
                yield return icon;
        }
    }

    // On threads of their own, not through Parallel: its first use in a process costs 20-30 ms before the first
    // picture, which the first frame would wait for. A sprite paints once, whoever asks first.
    private static void Paint(IEnumerable<Spellwalk.Engine.Ui.Sprite> sprites)
    {
        var queue = new System.Collections.Concurrent.ConcurrentQueue<Spellwalk.Engine.Ui.Sprite>(sprites);
        for (var i = Math.Min(queue.Count, PaintingThreads); i > 0; i--)
        {
            _ = Task.Factory.StartNew(() =>
            {
                while (queue.TryDequeue(out var sprite))
                    _ = sprite.Pixels;
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    // What a player waits for: from the process's launch (runtime start included) to the first frame on screen.
    private static string FirstFrameLine()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var waited = (DateTime.Now - self.StartTime).TotalMilliseconds;
        return $"first frame presented {waited.ToString("0", CultureInfo.InvariantCulture)} ms after launch";
    }

    // Before the tick, so the pointer events of phase 4 already hit-test against this frame's layout.
    private static void TellScreenSize(Scene scene, int width, int height)
    {
        if (width > 0 && height > 0)
            scene.Ui.ScreenSize = new Vector2(width, height);
    }

    private static void Capture(string file, TextWriter log)
    {
        Rlgl.DrawRenderBatchActive(); // the capture reads the back buffer, so flush what is still batched
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(image, file))
                throw new IOException($"could not write the screenshot {file}");
            log.WriteLine($"screenshot {file}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
