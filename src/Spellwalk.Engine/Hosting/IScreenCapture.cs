namespace Spellwalk.Engine.Hosting;

/// <summary>
/// Saves what the window shows. A window host fills it in (<c>Scene.ScreenCapture</c>); a headless host has none.
/// </summary>
public interface IScreenCapture
{
    /// <summary>
    /// Saves the screen as drawn this frame (after phase 10) as a PNG at <paramref name="path"/>, replacing a file of
    /// that name. Called from a frame's hooks; the host writes the file once the frame is drawn.
    /// </summary>
    void CaptureScreenshot(string path);
}
