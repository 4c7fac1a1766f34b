using System.Numerics;

namespace Spellwalk.Engine.Input;

/// <summary>
/// Everything the host's keyboard and mouse did in one frame, as plain data: what a host hands to
/// <see cref="InputState.Apply"/> before <c>Scene.Tick</c>, and what a recorder stores to play the frame again.
/// "Pressed" covers a key or button that went down since the last frame even if it is up again by now; "released"
/// one that went up. Touch contacts travel apart (<see cref="InputState.SetContacts"/>).
/// </summary>
public readonly record struct InputFrame
{
    /// <summary>Keys down at the end of the frame.</summary>
    public KeySet KeysHeld { get; init; }

    /// <summary>Keys that went down since the last frame.</summary>
    public KeySet KeysPressed { get; init; }

    /// <summary>Mouse buttons down at the end of the frame.</summary>
    public MouseButtons ButtonsHeld { get; init; }

    /// <summary>Mouse buttons that went down since the last frame.</summary>
    public MouseButtons ButtonsPressed { get; init; }

    /// <summary>Mouse buttons that went up since the last frame.</summary>
    public MouseButtons ButtonsReleased { get; init; }

    /// <summary>Mouse position in screen pixels, origin at the top left.</summary>
    public Vector2 MousePosition { get; init; }

    /// <summary>Wheel movement since the last frame, in notches (positive away from the user).</summary>
    public float Wheel { get; init; }
}
