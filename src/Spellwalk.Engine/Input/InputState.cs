using System.Numerics;

namespace Spellwalk.Engine.Input;

/// <summary>
/// What the keyboard, mouse and pointers do this frame. The host writes it before <c>Scene.Tick</c>, either a whole
/// <see cref="InputFrame"/> at once (<see cref="Apply"/>) or event by event (<see cref="KeyDown"/>,
/// <see cref="MoveMouse"/>, …) as a test script does; <see cref="Frame"/> reads it back as data. The "this frame"
/// flags, the mouse movement and the wheel clear at the end of the frame (phase 11).
/// Screen positions are pixels with the origin at the top left.
/// </summary>
public sealed class InputState
{
    /// <summary>"Mouse X" and "Mouse Y" per pixel of mouse movement.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    private const MouseButtons AllButtons = MouseButtons.Left | MouseButtons.Right | MouseButtons.Middle;

    private readonly List<PointerContact> _contacts = [];
    private KeySet _held;
    private KeySet _pressed;
    private MouseButtons _buttonsHeld;
    private MouseButtons _buttonsPressed;
    private MouseButtons _buttonsReleased;
    private Vector2 _frameStartPosition;
    private bool _hasPosition;
    private float _scroll;

    /// <summary>Mouse position in screen pixels.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement this frame, in pixels (none for the first position the host ever gives).</summary>
    public Vector2 MouseDelta => MousePosition - _frameStartPosition;

    /// <summary>Wheel movement this frame, in notches (positive away from the user).</summary>
    public float ScrollWheel => _scroll;

    /// <summary>Touch contacts down this frame (empty on a desktop, where the mouse is the finger).</summary>
    public IReadOnlyList<PointerContact> Contacts => _contacts;

    /// <summary>Keys down now.</summary>
    public KeySet KeysHeld => _held;

    /// <summary>Keys that went down this frame.</summary>
    public KeySet KeysPressed => _pressed;

    /// <summary>This frame's keyboard and mouse as data: apply it to another state and that state reads the same.</summary>
    public InputFrame Frame => new()
    {
        KeysHeld = _held,
        KeysPressed = _pressed,
        ButtonsHeld = _buttonsHeld,
        ButtonsPressed = _buttonsPressed,
        ButtonsReleased = _buttonsReleased,
        MousePosition = MousePosition,
        Wheel = _scroll,
    };

    /// <summary>Whether <paramref name="key"/> is down.</summary>
    public bool IsKeyHeld(Key key) => _held.Contains(key);

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool IsKeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>Whether mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is down.</summary>
    public bool IsMouseButtonHeld(int button) => (_buttonsHeld & Button(button)) != 0;

    /// <summary>Whether mouse button <paramref name="button"/> went down this frame.</summary>
    public bool IsMouseButtonPressed(int button) => (_buttonsPressed & Button(button)) != 0;

    /// <summary>Whether mouse button <paramref name="button"/> went up this frame.</summary>
    public bool IsMouseButtonReleased(int button) => (_buttonsReleased & Button(button)) != 0;

    /// <summary>
    /// A named axis: "Horizontal" and "Vertical" (raw −1, 0 or 1 from A/D, W/S or the arrow keys; right and up are
    /// positive), "Mouse X" and "Mouse Y" (mouse movement this frame × <see cref="MouseAxisPerPixel"/>; right and up
    /// are positive), "Mouse ScrollWheel" (wheel notches this frame: 1 for one notch away from the user, fractions
    /// from touchpads). Unknown names throw.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Pair(Key.D, Key.Right) - Pair(Key.A, Key.Left),
        "Vertical" => Pair(Key.W, Key.Up) - Pair(Key.S, Key.Down),
        "Mouse X" => MouseDelta.X * MouseAxisPerPixel,
        "Mouse Y" => -MouseDelta.Y * MouseAxisPerPixel,
        "Mouse ScrollWheel" => _scroll,
        _ => throw new ArgumentException($"unknown input axis '{name}'", nameof(name)),
    };

    /// <summary>
    /// Host: this frame's keyboard and mouse, replacing what was written before. A key or button held now but not
    /// before counts as pressed, one held before but not now as released, whatever the frame's own flags say.
    /// </summary>
    public void Apply(in InputFrame frame)
    {
        _pressed = frame.KeysPressed.Union(frame.KeysHeld.Except(_held));
        _held = frame.KeysHeld;
        var before = _buttonsHeld;
        _buttonsHeld = frame.ButtonsHeld & AllButtons;
        _buttonsPressed = (frame.ButtonsPressed | (_buttonsHeld & ~before)) & AllButtons;
        _buttonsReleased = (frame.ButtonsReleased | (before & ~_buttonsHeld)) & AllButtons;
        MoveMouse(frame.MousePosition);
        _scroll = frame.Wheel;
    }

    /// <summary>Host: a key went down.</summary>
    public void KeyDown(Key key)
    {
        if (_held.Contains(key))
            return;
        _held = _held.With(key);
        _pressed = _pressed.With(key);
    }

    /// <summary>Host: a key went up.</summary>
    public void KeyUp(Key key) => _held = _held.Without(key);

    /// <summary>Host: the mouse is at <paramref name="position"/> (pixels).</summary>
    public void MoveMouse(Vector2 position)
    {
        if (!_hasPosition)
        {
            _frameStartPosition = position;
            _hasPosition = true;
        }
        MousePosition = position;
    }

    /// <summary>Host: a mouse button (0 left, 1 right, 2 middle) went down or up.</summary>
    public void SetMouseButton(int button, bool down)
    {
        var bit = Button(button);
        if (((_buttonsHeld & bit) != 0) == down)
            return;
        if (down)
        {
            _buttonsHeld |= bit;
            _buttonsPressed |= bit;
        }
        else
        {
            _buttonsHeld &= ~bit;
            _buttonsReleased |= bit;
        }
    }

    /// <summary>Host: the wheel moved by <paramref name="notches"/>.</summary>
    public void Scroll(float notches) => _scroll += notches;

    /// <summary>Host: the touch contacts of this frame replace the previous ones.</summary>
    public void SetContacts(IEnumerable<PointerContact> contacts)
    {
        _contacts.Clear();
        _contacts.AddRange(contacts);
    }

    internal void EndFrame()
    {
        _pressed = KeySet.Empty;
        _buttonsPressed = MouseButtons.None;
        _buttonsReleased = MouseButtons.None;
        _frameStartPosition = MousePosition;
        _scroll = 0;
    }

    private static MouseButtons Button(int button)
    {
        if ((uint)button > 2)
            throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0 (left), 1 (right) and 2 (middle)");
        return (MouseButtons)(1 << button);
    }

    private float Pair(Key a, Key b) => _held.Contains(a) || _held.Contains(b) ? 1f : 0f;
}
