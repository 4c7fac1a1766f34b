using Raylib_cs;
using Spellwalk.Engine.Input;

namespace Spellwalk.Desktop;

/// <summary>Reads the window's keyboard, mouse and wheel into one <see cref="InputFrame"/> before each tick. The left button is the finger.</summary>
internal static class DeviceInput
{
    private static readonly (Key Key, KeyboardKey Device)[] Keys = BuildKeys();

    private static readonly Dictionary<int, Key> ByDevice = Keys.ToDictionary(k => (int)k.Device, k => k.Key);

    private static readonly (MouseButtons Button, MouseButton Device)[] Buttons =
    [
        (MouseButtons.Left, MouseButton.Left), (MouseButtons.Right, MouseButton.Right), (MouseButtons.Middle, MouseButton.Middle),
    ];

    /// <summary>
    /// This frame's keyboard, mouse and wheel, read from the window. <paramref name="clicks"/>, where the display
    /// offers them, bring back a left click whose press and release both fell between two of Raylib's polls.
    /// </summary>
    public static InputFrame Read(X11Clicks? clicks = null)
    {
        var held = KeySet.Empty;
        var pressed = KeySet.Empty;
        foreach (var (key, device) in Keys)
        {
            if (Raylib.IsKeyDown(device))
                held = held.With(key);
            if (Raylib.IsKeyPressed(device))
                pressed = pressed.With(key);
        }
        // Raylib's key state misses a tap that goes down and up between two frames; its queue of presses does not.
        for (var device = Raylib.GetKeyPressed(); device != 0; device = Raylib.GetKeyPressed())
        {
            if (ByDevice.TryGetValue(device, out var key))
                pressed = pressed.With(key);
        }
        var buttonsHeld = MouseButtons.None;
        var buttonsPressed = MouseButtons.None;
        var buttonsReleased = MouseButtons.None;
        foreach (var (button, device) in Buttons)
        {
            if (Raylib.IsMouseButtonDown(device))
                buttonsHeld |= button;
            if (Raylib.IsMouseButtonPressed(device))
                buttonsPressed |= button;
            if (Raylib.IsMouseButtonReleased(device))
                buttonsReleased |= button;
        }
        var changed = buttonsHeld | buttonsPressed | buttonsReleased;
        if (clicks?.Take() is ( > 0, > 0) && (changed & MouseButtons.Left) == 0 && Raylib.IsCursorOnScreen())
        {
            // The server saw the button go down and up while Raylib saw no change: a press and a release within
            // one frame, which the engine's pointer events make a click of.
            buttonsPressed |= MouseButtons.Left;
            buttonsReleased |= MouseButtons.Left;
        }
        return new InputFrame
        {
            KeysHeld = held,
            KeysPressed = pressed,
            ButtonsHeld = buttonsHeld,
            ButtonsPressed = buttonsPressed,
            ButtonsReleased = buttonsReleased,
            MousePosition = Raylib.GetMousePosition(),
            Wheel = Raylib.GetMouseWheelMove(),
        };
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(Key, KeyboardKey)>();
        // Adding i works only while both enums number their letters consecutively; the digits and
        // function keys below rely on the same.
        for (var i = 0; i < 26; i++)
            keys.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
            keys.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++)
            keys.Add((Key.F1 + i, KeyboardKey.F1 + i));
        keys.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        ]);
        return [.. keys];
    }
}
