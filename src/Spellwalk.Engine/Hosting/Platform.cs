namespace Spellwalk.Engine.Hosting;

/// <summary>The kind of device the game runs on.</summary>
public enum Platform
{
    /// <summary>A desktop window; the mouse stands in for the finger.</summary>
    Desktop,

    /// <summary>A touch device.</summary>
    Mobile,
}
