using System.Numerics;

namespace Spellwalk.Engine.Input;

/// <summary>
/// What the keyboard, mouse and pointers do this frame. The host (or a test) writes it before <c>Scene.Tick</c>;
/// the "this frame" flags and the axes' movement clear at the end of the frame (phase 11).
/// Screen positions are pixels with the origin at the top left.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly bool[] _buttonHeld = new bool[3];
    private readonly bool[] _buttonPressed = new bool[3];
    private readonly bool[] _buttonReleased = new bool[3];
    private readonly List<PointerContact> _contacts = [];
    private Vector2 _mouseDelta;
    private float _scroll;

    /// <summary>Mouse position in screen pixels.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement this frame, in pixels.</summary>
    public Vector2 MouseDelta => _mouseDelta;

    /// <summary>Wheel movement this frame, in notches (positive away from the user).</summary>
    public float ScrollWheel => _scroll;

    /// <summary>Touch contacts down this frame (empty on a desktop, where the mouse is the finger).</summary>
    public IReadOnlyList<PointerContact> Contacts => _contacts;

    /// <summary>Whether <paramref name="key"/> is down.</summary>
    public bool IsKeyHeld(Key key) => _held.Contains(key);

    /// <summary>Whether <paramref name="key"/> went down this frame.</summary>
    public bool IsKeyPressed(Key key) => _pressed.Contains(key);

    /// <summary>Whether mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is down.</summary>
    public bool IsMouseButtonHeld(int button) => _buttonHeld[button];

    /// <summary>Whether mouse button <paramref name="button"/> went down this frame.</summary>
    public bool IsMouseButtonPressed(int button) => _buttonPressed[button];

    /// <summary>Whether mouse button <paramref name="button"/> went up this frame.</summary>
    public bool IsMouseButtonReleased(int button) => _buttonReleased[button];

    /// <summary>
    /// A named axis: "Horizontal" and "Vertical" (−1 to 1 from A/D, W/S or the arrows), "Mouse X" and "Mouse Y"
    /// (mouse movement this frame, in pixels / 10), "Mouse ScrollWheel" (notches / 10). Unknown names throw.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Pair(Key.D, Key.Right) - Pair(Key.A, Key.Left),
        "Vertical" => Pair(Key.W, Key.Up) - Pair(Key.S, Key.Down),
        "Mouse X" => _mouseDelta.X * 0.1f,
        "Mouse Y" => -_mouseDelta.Y * 0.1f,
        "Mouse ScrollWheel" => _scroll * 0.1f,
        _ => throw new ArgumentException($"unknown input axis '{name}'", nameof(name)),
    };

    /// <summary>Host: a key went down.</summary>
    public void KeyDown(Key key)
    {
        if (_held.Add(key))
            _pressed.Add(key);
    }

    /// <summary>Host: a key went up.</summary>
    public void KeyUp(Key key) => _held.Remove(key);

    /// <summary>Host: the mouse is at <paramref name="position"/> (pixels); movement since the last call adds to <see cref="MouseDelta"/>.</summary>
    public void MoveMouse(Vector2 position)
    {
        _mouseDelta += position - MousePosition;
        MousePosition = position;
    }

    /// <summary>Host: a mouse button went down or up.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if (_buttonHeld[button] == down)
            return;
        _buttonHeld[button] = down;
        if (down)
            _buttonPressed[button] = true;
        else
            _buttonReleased[button] = true;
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
        _pressed.Clear();
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        _mouseDelta = Vector2.Zero;
        _scroll = 0;
    }

    private float Pair(Key a, Key b) => _held.Contains(a) || _held.Contains(b) ? 1f : 0f;
}
