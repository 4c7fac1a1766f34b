using Raylib_cs;
using Spellwalk.Engine.Diagnostics;
using Spellwalk.Engine.Hosting;

namespace Spellwalk.Desktop;

/// <summary>
/// The window's screen capture: requests made during a frame are written once the frame is drawn, from one read of
/// the back buffer. A file that cannot be written is reported on the console and in the log; the game goes on.
/// </summary>
internal sealed class WindowScreenCapture(DebugLog log, TextWriter errors) : IScreenCapture
{
    private readonly List<string> _pending = [];

    public void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _pending.Add(path);
    }

    /// <summary>Writes what this frame asked for; call between the scene's tick and the end of drawing.</summary>
    public void WritePending()
    {
        if (_pending.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive(); // the capture reads the back buffer, so flush what is still batched
        var image = Raylib.LoadImageFromScreen();
        try
        {
            foreach (var path in _pending)
            {
                if (Raylib.ExportImage(image, path))
                {
                    log.Write($"screenshot {path}");
                }
                else
                {
                    log.Write($"could not write the screenshot {path}");
                    errors.WriteLine($"could not write the screenshot {path}");
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
            _pending.Clear();
        }
    }
}
