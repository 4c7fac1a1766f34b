using Raylib_cs;

namespace Spellwalk.Desktop;

/// <summary>
/// Raylib's own F12 capture cannot be switched off at run time: at the end of every frame in which F12 went down it
/// writes "screenshot000.png", "screenshot001.png" … into the working directory it started in, beside the game's
/// screenshot under "Screenshots". This removes each of those copies right after Raylib writes it, by following
/// the same key test and the same counter (which Ctrl+F12, Raylib's GIF recording, also advances).
/// </summary>
internal sealed class NativeScreenshotSweeper(string folder)
{
    private int _counter;

    /// <summary>Call right after <see cref="Raylib.EndDrawing"/>, whose input poll the key test reads.</summary>
    public void AfterEndDrawing()
    {
        if (!Raylib.IsKeyPressed(KeyboardKey.F12))
            return;
        var recordingKey = Raylib.IsKeyDown(KeyboardKey.LeftControl);
        var name = $"screenshot{_counter:000}.png";
        _counter++;
        if (recordingKey)
            return;
        try
        {
            File.Delete(Path.Combine(folder, name));
        }
        catch (IOException)
        {
            // Left in place: a stray picture is not worth stopping the game for.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
