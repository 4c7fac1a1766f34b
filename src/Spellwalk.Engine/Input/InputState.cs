using System.Numerics;

namespace Spellwalk.Engine.Input;

/// <summary>
/// What the keyboard, mouse and pointers do this frame. The host (or a test) writes it before <c>Scene.Tick</c>;
/// "pressed this frame" flags clear at the end of the frame.
/// </summary>
public sealed class InputState
{
    /// <summary>Mouse (or first finger) position in screen pixels, origin at the top left.</summary>
    public Vector2 MousePosition { get; set; }

    internal void EndFrame() { }
}
