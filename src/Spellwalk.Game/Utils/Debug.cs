using Spellwalk.Engine.Scenes;

namespace Utils;

/// <summary>The game's debug log: plain lines into the loaded scene's log.</summary>
public static class Debug
{
    /// <summary>Writes one line.</summary>
    public static void Log(string line) => Scene.Current?.Log.Write(line);
}
