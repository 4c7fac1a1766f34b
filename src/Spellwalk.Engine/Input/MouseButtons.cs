namespace Spellwalk.Engine.Input;

/// <summary>Mouse buttons as flags: bit n is button n (0 left, 1 right, 2 middle).</summary>
[Flags]
public enum MouseButtons : byte
{
    None = 0,
    Left = 1 << 0,
    Right = 1 << 1,
    Middle = 1 << 2,
}
