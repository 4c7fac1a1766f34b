using System.Numerics;
using Spellwalk.Engine.Input;

namespace Spellwalk.Engine.Replays;

/// <summary>
/// One frame as the host fed it: the real frame time, the screen size the pointer maps onto, the keyboard and mouse,
/// and the touch contacts when the host changed them this frame (null: left as they were).
/// </summary>
public readonly record struct ReplayFrame
{
    /// <summary>Real seconds the host passed to <c>Scene.Tick</c> (before the clock's clamp).</summary>
    public float RealSeconds { get; init; }

    /// <summary>Screen size in pixels the UI hit-tests against this frame.</summary>
    public Vector2 ScreenSize { get; init; }

    /// <summary>The keyboard, mouse and wheel of the frame.</summary>
    public InputFrame Input { get; init; }

    /// <summary>Touch contacts the host set before the tick; null when it set none.</summary>
    public PointerContact[]? Contacts { get; init; }
}
