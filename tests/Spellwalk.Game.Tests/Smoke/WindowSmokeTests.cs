using System.Numerics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Game.Tests.Hosting;

namespace Spellwalk.Game.Tests.Smoke;

/// <summary>The real program in its window (under Xvfb in CI): it opens, plays, captures a screenshot that shows something, and exits.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this runs once per test and
    /// Dispose cleans up after that same test.
    /// </summary>
    private readonly string _data = GameFixture.NewDataDirectory();
    private readonly ITestOutputHelper _output;

    public WindowSmokeTests(ITestOutputHelper output) => _output = output;

    private string ShotPath => Path.Combine(_data, "smoke.png");

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact(Skip = Display.Missing, SkipUnless = nameof(Display.CanRun), SkipType = typeof(Display))]
    public void The_window_plays_three_seconds_and_the_screenshot_shows_the_scene_and_the_hud()
    {
        var image = RunWindow(environment: null);

        AssertNotBlank(image);
        // The caption across the top and the spell slots along the bottom sit over the battlefield in the middle.
        var top = MeanColour(image, 0.00f, 0.12f);
        var middle = MeanColour(image, 0.40f, 0.60f);
        var bottom = MeanColour(image, 0.85f, 1.00f);
        _output.WriteLine($"mean colour: top {top}, middle {middle}, bottom {bottom}");
        Assert.True(Distance(top, middle) > 6f, $"the top band looks like the middle: {top} vs {middle}");
        Assert.True(Distance(bottom, middle) > 6f, $"the bottom band looks like the middle: {bottom} vs {middle}");

        // The log file names the font in use (a system font where fontconfig finds one) and says once how sound went.
        var log = File.ReadAllLines(Path.Combine(_data, "spellwalk.log"));
        var font = Assert.Single(log, l => l.StartsWith("font: ", StringComparison.Ordinal));
        if (File.Exists("/usr/bin/fc-match"))
            Assert.DoesNotContain("built-in", font, StringComparison.Ordinal);
        Assert.Single(log, l => l.StartsWith("audio: ", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.Contains("AUDIO:", StringComparison.Ordinal));
    }

    [Fact(Skip = Display.Missing, SkipUnless = nameof(Display.CanRun), SkipType = typeof(Display))]
    public void A_fontconfig_that_never_answers_leaves_the_window_on_the_built_in_font()
    {
        if (OperatingSystem.IsWindows())
            return; // fontconfig is a Unix tool
        // An fc-match first on the path that hangs, as a broken fontconfig does.
        var tools = Path.Combine(_data, "tools");
        Directory.CreateDirectory(tools);
        var fake = Path.Combine(tools, "fc-match");
        File.WriteAllText(fake, "#!/bin/sh\nexec sleep 600\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var path = tools + ":" + Environment.GetEnvironmentVariable("PATH");

        var image = RunWindow(new Dictionary<string, string?> { ["PATH"] = path });

        AssertNotBlank(image);
        var log = File.ReadAllLines(Path.Combine(_data, "spellwalk.log"));
        Assert.Contains("font: built-in (fontconfig's fc-match did not answer within 5 s)", log);
    }

    [Fact(Skip = Display.Missing, SkipUnless = nameof(Display.CanRun), SkipType = typeof(Display))]
    public void At_a_portrait_a_square_and_a_landscape_size_the_mage_shows_clear_of_the_slot_row()
    {
        foreach (var (width, height) in new[] { (400, 600), (800, 800), (1920, 1080) })
        {
            var image = RunWindow(null, width, height, "--width", $"{width}", "--height", $"{height}");

            // The same first frames headless give the mage's place on a screen of this size.
            using var game = new GameFixture(screenWidth: width, screenHeight: height);
            game.Step(30);
            var (feet, hat) = Hud.HudTests.MageOnScreen(game, width, height);
            var slots = Managers.UIManager.Instance.SpellHolder.ScreenRect;
            Assert.True(feet.Y < slots.Y, $"{width}x{height}: the mage's feet at y {feet.Y:0} are under the slot row from y {slots.Y:0}");

            // The robe is drawn there, not a slot icon or the row's shade.
            var robe = Vector2.Lerp(feet, hat, 0.3f);
            var (r, g, b, _) = image[(int)robe.X, (int)robe.Y];
            Assert.True(b > r + 60 && b > g + 50, $"{width}x{height}: the pixel ({robe.X:0}, {robe.Y:0}) is ({r}, {g}, {b}), not the mage's blue robe");
        }
    }

    [Fact(Skip = Display.Missing, SkipUnless = nameof(Display.CanRun), SkipType = typeof(Display))]
    public async Task A_click_whose_press_and_release_reach_the_window_together_taps_play()
    {
        using var game = new DrivenWindow(["--frames", "600", "--verbose", "--data-dir", _data]);
        // Its own place on the display, on top, and the pointer over the idle screen.
        Xdotool("windowmove", game.Window, "600", "60", "windowraise", game.Window, "mousemove", "--window", game.Window, "270", "480");
        // Down and up in one request: both reach the program between two frames, as a touchpad tap does.
        Xdotool("mousedown", "1", "mouseup", "1");

        await game.FinishAsync();
        Assert.Contains("Level Started", game.Lines);
    }

    [Fact(Skip = Display.Missing, SkipUnless = nameof(Display.CanRun), SkipType = typeof(Display))]
    public async Task A_run_recorded_in_the_window_with_real_drags_verifies_headless_in_a_new_process()
    {
        var replay = Path.Combine(_data, "window.swr");
        using (var game = new DrivenWindow(["--frames", "900", "--verbose", "--data-dir", _data, "--record", replay]))
        {
            var window = game.Window;
            Xdotool("windowmove", window, "40", "40", "windowraise", window, "mousemove", "--window", window, "270", "480");
            Xdotool("mousedown", "1", "sleep", "0.1", "mouseup", "1", "sleep", "1");
            // The tutorial's one spell slot dragged up onto the path, a step at a time, twice.
            for (var drag = 0; drag < 2; drag++)
            {
                var steps = new List<string> { "mousemove", "--window", window, "270", "860", "mousedown", "1" };
                for (var i = 1; i <= 8; i++)
                    steps.AddRange(["sleep", "0.03", "mousemove", "--window", window, $"{270 + (drag * 2 - 1) * i * 8}", $"{860 - i * 55}"]);
                steps.AddRange(["sleep", "0.2", "mouseup", "1", "sleep", "1.5"]);
                Xdotool([.. steps]);
            }
            await game.FinishAsync();
        }

        var verified = DesktopProcess.Run(["--headless", "--replay", replay, "--verify"]);

        Assert.True(verified.ExitCode == 0, verified.Output + verified.Errors);
        Assert.Contains("900 frames (", verified.Output);
        Assert.Contains("verified", verified.Output);
        // The play tap and both drags went down in the recording.
        var presses = int.Parse(verified.Output.Split("900 frames (")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(presses >= 3, verified.Output);
    }

    [Fact(Skip = Display.Missing, SkipUnless = nameof(Display.CanRun), SkipType = typeof(Display))]
    public async Task F12_in_the_window_saves_one_picture_under_screenshots_and_nothing_beside_it()
    {
        var work = Directory.CreateDirectory(Path.Combine(_data, "work")).FullName;
        using (var game = new DrivenWindow(["--frames", "300", "--verbose", "--data-dir", _data], work))
        {
            // Held over several frames, so Raylib's own key test sees it go down too. Sent as soon as the level is
            // built, it reaches the first frame's poll, whose input the frame after must not read again.
            Xdotool("windowraise", game.Window, "keydown", "--window", game.Window, "F12", "sleep", "0.3", "keyup", "--window", game.Window, "F12");
            await game.FinishAsync();
            // Two captures in the same second share a name, so the log is where a second one shows.
            var lines = game.Lines.ToList();
            static bool Saved(string line) => line.StartsWith("screenshot ", StringComparison.Ordinal);
            var saved = lines.FindIndex(Saved);
            Assert.True(lines.Count(Saved) == 1 && !(saved + 1 < lines.Count && lines[saved + 1].StartsWith("  (and ", StringComparison.Ordinal)),
                "F12 should save one picture:\n" + string.Join('\n', lines));
        }

        // Raylib's own capture of the same key would leave "screenshot000.png" here.
        Assert.Equal(["Screenshots"], Directory.GetFileSystemEntries(work).Select(Path.GetFileName));
        var picture = Assert.Single(Directory.GetFiles(Path.Combine(work, "Screenshots")));
        Assert.StartsWith("540x960-", Path.GetFileName(picture), StringComparison.Ordinal);
    }

    [Fact(Skip = Display.Missing, SkipUnless = nameof(Display.CanRun), SkipType = typeof(Display))]
    public async Task A_picture_taken_in_the_developer_pause_shows_the_game_without_the_slow_time_cue()
    {
        var work = Directory.CreateDirectory(Path.Combine(_data, "work")).FullName;
        using (var game = new DrivenWindow(["--frames", "420", "--verbose", "--data-dir", _data], work))
        {
            // A picture at full speed, then F4 and another of the same moment, paused; a second apart, so the names differ.
            Xdotool("windowraise", game.Window, "keydown", "--window", game.Window, "F12", "sleep", "0.3", "keyup", "--window", game.Window, "F12",
                "sleep", "1.2", "keydown", "--window", game.Window, "F4", "sleep", "0.3", "keyup", "--window", game.Window, "F4",
                "sleep", "0.3", "keydown", "--window", game.Window, "F12", "sleep", "0.3", "keyup", "--window", game.Window, "F12");
            await game.FinishAsync();
        }

        var pictures = Directory.GetFiles(Path.Combine(work, "Screenshots")).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, pictures.Length);
        var (playing, paused) = (PngImage.Load(pictures[0]), PngImage.Load(pictures[1]));
        // The cue would tint the whole battlefield blue and darken its edges by a quarter.
        foreach (var (from, to) in new[] { (0.15f, 0.85f), (0.30f, 0.45f) })
        {
            var (a, b) = (MeanColour(playing, from, to), MeanColour(paused, from, to));
            Assert.True(Distance(a, b) < 8f, $"rows {from:0.00}-{to:0.00}: {a} playing, {b} paused");
        }
    }

    /// <summary>The program in its window, started and waited for until it shows its first level, then driven from outside with xdotool.</summary>
    private sealed class DrivenWindow : IDisposable
    {
        private readonly System.Diagnostics.Process _game;
        private readonly Task _reader;
        private readonly List<string> _lines = [];

        public DrivenWindow(string[] arguments, string? workingDirectory = null)
        {
            Assert.True(Xdotool("version").ExitCode == 0, "the test drives the window with xdotool");
            var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = workingDirectory ?? "" };
            start.ArgumentList.Add(DesktopProcess.ProgramPath);
            foreach (var a in arguments)
                start.ArgumentList.Add(a);
            _game = System.Diagnostics.Process.Start(start)!;
            var prepared = new ManualResetEventSlim();
            _reader = Task.Run(() =>
            {
                while (_game.StandardOutput.ReadLine() is { } line)
                {
                    lock (_lines)
                        _lines.Add(line);
                    if (line == "INIT")
                        prepared.Set();
                }
                prepared.Set();
            }, TestContext.Current.CancellationToken);
            try
            {
                Assert.True(prepared.Wait(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken) && !_game.HasExited, "the window never showed its first level");
                Window = FindWindow();
            }
            catch
            {
                Dispose();
                throw;
            }
        }

        /// <summary>The window's X id, for xdotool.</summary>
        public string Window { get; } = "";

        // The first level can be built before the window opens, so its line may come first on a loaded machine.
        private string FindWindow()
        {
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (true)
            {
                var found = Xdotool("search", "--pid", $"{_game.Id}").Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (found.Length > 0)
                    return found[^1];
                Assert.True(DateTime.UtcNow < until && !_game.HasExited, "the program's window never appeared");
                Thread.Sleep(100);
            }
        }

        /// <summary>What the program has printed so far.</summary>
        public IReadOnlyList<string> Lines
        {
            get
            {
                lock (_lines)
                    return [.. _lines];
            }
        }

        /// <summary>Waits for the program to run its frames and exit cleanly.</summary>
        public async Task FinishAsync()
        {
            Assert.True(_game.WaitForExit(120_000), "the program did not finish its frames");
            await _reader;
            Assert.Equal(0, _game.ExitCode);
        }

        public void Dispose()
        {
            if (!_game.HasExited)
                _game.Kill(entireProcessTree: true);
            _game.Dispose();
        }
    }

    private static (int ExitCode, string Output) Xdotool(params string[] arguments)
    {
        var start = new System.Diagnostics.ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments)
            start.ArgumentList.Add(a);
        try
        {
            using var process = System.Diagnostics.Process.Start(start)!;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, output);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return (-1, ""); // not installed
        }
    }

    [Fact(Skip = Display.Missing, SkipUnless = nameof(Display.CanRun), SkipType = typeof(Display))]
    public void The_renderer_draws_every_kind_of_drawable_of_its_demonstration_scene()
    {
        var image = RunWindow(null, "--scene", "render-demo");

        AssertNotBlank(image);
        // The demonstration camera looks down on green ground under a sky: both must show.
        var sky = MeanColour(image, 0.00f, 0.10f);
        var ground = MeanColour(image, 0.90f, 1.00f);
        Assert.True(Distance(sky, ground) > 20f, $"sky {sky} and ground {ground} look alike");

        // The engine's camera maths must land where the window drew: the red ball and the purple cone, placed
        // and viewed as the demonstration scene does, show at their projected pixels.
        using var scene = new Scene();
        var camera = scene.CreateObject("camera");
        camera.Transform.Position = new(0f, 14f, -16f);
        camera.Transform.LookAt(new(0f, 0f, 4f));
        var lens = camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        var screen = new Vector2(image.Width, image.Height);
        var ball = lens.WorldToScreenPoint(new(-3.5f, 1f, -6f), screen);
        var cone = lens.WorldToScreenPoint(new(3.5f, 0.6f, -6f), screen);
        var (r, g, b, _) = image[(int)ball.X, (int)ball.Y];
        Assert.True(r > 150 && r > g + 80 && r > b + 80, $"the ball's pixel ({ball.X:0}, {ball.Y:0}) is ({r}, {g}, {b}), not red");
        (r, g, b, _) = image[(int)cone.X, (int)cone.Y];
        Assert.True(b > 120 && r > g + 40 && b > g + 40, $"the cone's pixel ({cone.X:0}, {cone.Y:0}) is ({r}, {g}, {b}), not purple");
    }

    [Fact(Skip = Display.Missing, SkipUnless = nameof(Display.CanRun), SkipType = typeof(Display))]
    public void The_orbit_scene_shows_its_models_on_the_plinth_under_the_sky()
    {
        var image = RunWindow(null, "--scene", "orbit");

        AssertNotBlank(image);
        var sky = MeanColour(image, 0.00f, 0.10f);
        var plinth = MeanColour(image, 0.55f, 0.65f);
        Assert.True(Distance(sky, plinth) > 20f, $"sky {sky} and plinth {plinth} look alike");
    }

    [Fact(Skip = Display.Missing, SkipUnless = nameof(Display.CanRun), SkipType = typeof(Display))]
    public void The_elements_scene_shows_flames_and_ice_ahead_of_the_mage()
    {
        var image = RunWindow(null, "--scene", "elements");

        AssertNotBlank(image);
        // The three stand a few steps ahead of the mage, across the middle of the picture: count the pixels of
        // the flames and the ice there (the plain game shows none of either; the chick's yellow is the coins' too).
        var fire = CountPixels(image, 0.30f, 0.55f, (r, g, b) => r > 220 && g is > 80 and < 190 && b < 100);
        var ice = CountPixels(image, 0.30f, 0.55f, (r, g, b) => b > 215 && g > 205 && r < 215);
        _output.WriteLine($"fire {fire}, ice {ice}");
        Assert.True(fire > 150, $"only {fire} flame pixels");
        Assert.True(ice > 150, $"only {ice} ice pixels");
    }

    [Fact(Skip = Display.Missing, SkipUnless = nameof(Display.CanRun), SkipType = typeof(Display))]
    public void A_later_start_reuses_the_window_check_unless_the_last_start_failed_after_taking_it()
    {
        var memory = Path.Combine(_data, "window-flags");
        string Start(params string[] extra)
        {
            var run = DesktopProcess.Run(["--frames", "2", "--data-dir", _data, "--verbose", .. extra]);
            Assert.Equal(0, run.ExitCode);
            Assert.Contains("first frame presented", run.Output);
            Assert.True(File.Exists(memory), "a start whose window opened leaves what it found for the next");
            return run.Output;
        }

        Assert.Contains("window: flags found by a test window", Start());
        Assert.Contains("window: flags remembered from the last start on this display", Start());

        // A start that fails once it has taken the memory (here on broken content; a crash while its window opens
        // is the same) leaves none behind, and its window never shows.
        var content = Path.Combine(_data, "content");
        Content.ContentCopy.CopyTo(content);
        File.WriteAllText(Path.Combine(content, "player.json"), """{ "playerForwardSpeed": "fast", "health": 100 }""");
        var broken = DesktopProcess.Run(["--frames", "2", "--data-dir", _data, "--verbose", "--content", content]);
        Assert.Equal(2, broken.ExitCode);
        Assert.Contains("player.json: playerForwardSpeed:", broken.Errors);
        Assert.DoesNotContain("first frame presented", broken.Output);
        Assert.False(File.Exists(memory));

        Assert.Contains("window: flags found by a test window", Start());
    }

    [Fact(Skip = Display.Missing, SkipUnless = nameof(Display.CanRun), SkipType = typeof(Display))]
    public void Remembered_window_flags_hold_only_for_the_same_gl_overrides()
    {
        var first = DesktopProcess.Run(["--frames", "2", "--data-dir", _data, "--verbose"]);
        Assert.Equal(0, first.ExitCode);

        var other = DesktopProcess.Run(
            ["--frames", "2", "--data-dir", _data, "--verbose"],
            new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") == "1" ? "0" : "1" });
        Assert.Equal(0, other.ExitCode);
        Assert.Contains("window: flags found by a test window", other.Output);
    }

    /// <summary>
    /// A plain Fact, because the case under test is a missing display and must not be skipped for
    /// lack of one.
    /// </summary>
    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_with_code_4()
    {
        var run = DesktopProcess.Run(
            ["--frames", "10", "--data-dir", _data],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(4, run.ExitCode);
        Assert.Contains("No display", run.Errors);
        Assert.Contains("--headless", run.Errors);
        // Both streams are searched, so a stack trace fails the test wherever it is printed.
        Assert.DoesNotContain("Exception", run.Errors + run.Output);
    }

    [Fact]
    public void An_x_display_that_is_not_there_is_refused_without_a_crash()
    {
        // Wayland is cleared as well, so that a developer's own Wayland session cannot stand in
        // for the missing X display.
        var run = DesktopProcess.Run(
            ["--frames", "10", "--data-dir", _data],
            new Dictionary<string, string?> { ["DISPLAY"] = ":1999", ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(4, run.ExitCode);
        Assert.Contains("':1999'", run.Errors);
    }

    [Fact(Skip = Display.Missing, SkipUnless = nameof(Display.CanRun), SkipType = typeof(Display))]
    public void A_display_without_opengl_3_3_is_refused_without_a_crash()
    {
        // Mesa honours the override and refuses the 3.3 context Raylib asks for; other drivers may ignore it and
        // open the window. Either way the program must end cleanly, never by a crash inside Raylib.
        var run = DesktopProcess.Run(
            ["--frames", "5", "--data-dir", _data],
            new Dictionary<string, string?> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1", ["MESA_GLSL_VERSION_OVERRIDE"] = "120" });
        _output.WriteLine($"exit {run.ExitCode}: {run.Errors}");

        Assert.True(run.ExitCode is 0 or 4, $"exit code {run.ExitCode}: {run.Errors}");
        if (run.ExitCode == 4)
            Assert.Contains("OpenGL 3.3", run.Errors);
    }

    private PngImage RunWindow(IReadOnlyDictionary<string, string?>? environment, params string[] extra) =>
        RunWindow(environment, 540, 960, extra);

    private PngImage RunWindow(IReadOnlyDictionary<string, string?>? environment, int width, int height, params string[] extra)
    {
        Assert.True(Display.HasDisplay, "CI must provide a display for the window smoke tests (.ci/run starts Xvfb when there is none)");
        var run = DesktopProcess.Run(["--frames", "180", "--screenshot", ShotPath, "--data-dir", _data, .. extra], environment);
        _output.WriteLine(run.Output);
        _output.WriteLine(run.Errors);

        Assert.Equal(0, run.ExitCode);
        Assert.True(File.Exists(ShotPath), $"no screenshot at {ShotPath}");
        var image = PngImage.Load(ShotPath);
        Assert.Equal((width, height), (image.Width, image.Height));
        return image;
    }

    /// <summary>
    /// Counts distinct colours on every second column and row, which is 270 * 480 samples at the
    /// expected size. Each colour is packed into one int, so (1, 2, 3) becomes 66051.
    /// </summary>
    private static void AssertNotBlank(PngImage image)
    {
        var colours = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                colours.Add(r << 16 | g << 8 | b);
            }
        }
        Assert.True(colours.Count >= 64, $"only {colours.Count} distinct colours: the picture is (nearly) blank");
    }

    private static int CountPixels(PngImage image, float fromHeight, float toHeight, Func<byte, byte, byte, bool> match)
    {
        var n = 0;
        for (var y = (int)(fromHeight * image.Height); y < (int)(toHeight * image.Height); y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (match(r, g, b))
                    n++;
            }
        }
        return n;
    }

    private static (float R, float G, float B) MeanColour(PngImage image, float fromHeight, float toHeight)
    {
        double r = 0, g = 0, b = 0;
        var y0 = (int)(fromHeight * image.Height);
        // The end row is exclusive, so a height of 1.00 stops at the last row. At least one row is
        // taken, which keeps the divisor above zero for a very thin band.
        var y1 = Math.Max(y0 + 1, (int)(toHeight * image.Height));
        for (var y = y0; y < y1; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }
        var n = (double)(y1 - y0) * image.Width;
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    private static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
