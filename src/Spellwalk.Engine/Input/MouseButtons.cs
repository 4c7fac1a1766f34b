namespace Spellwalk.Engine.Input;

/// <summary>Mouse buttons as flags: bit n is button n (0 left, 1 right, 2 middle).</summary>
[Flags]
public enum MouseButtons : byte
{
    /// <summary>No button.</summary>
    None = 0,

    /// <summary>Button 0, the finger on a desktop.</summary>
    Left = 1 << 0,

    /// <summary>Button 1.</summary>
    Right = 1 << 1,

    /// <summary>Button 2 (the wheel pressed).</summary>
    Middle = 1 << 2,
}
