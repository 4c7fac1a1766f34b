using Raylib_cs;
using Spellwalk.Engine.Input;

namespace Spellwalk.Desktop;

/// <summary>Copies the window's keyboard, mouse and wheel into the scene's input before each tick. The left button is the finger.</summary>
internal static class DeviceInput
{
    private static readonly (Key Key, KeyboardKey Device)[] Keys = BuildKeys();

    /// <summary>
    /// Copies this frame's device state into <paramref name="input"/>. <paramref name="clicks"/>, where the display
    /// offers them, bring back a left click whose press and release both fell between two of Raylib's polls.
    /// </summary>
    public static void Feed(InputState input, X11Clicks? clicks = null)
    {
        // A press and release between two frames (a quick tap) still shows as pressed for one frame.
        foreach (var (key, device) in Keys)
        {
            var down = Raylib.IsKeyDown(device);
            if ((down || Raylib.IsKeyPressed(device)) && !input.IsKeyHeld(key))
                input.KeyDown(key);
            if (!down && input.IsKeyHeld(key))
                input.KeyUp(key);
        }
        input.MoveMouse(Raylib.GetMousePosition());
        Button(input, 0, MouseButton.Left);
        if (clicks?.Take() is ( > 0, > 0) && LostClick(input))
        {
            // A press and a release within one frame: the engine's pointer events make a click of it.
            input.SetMouseButton(0, true);
            input.SetMouseButton(0, false);
        }
        Button(input, 1, MouseButton.Right);
        Button(input, 2, MouseButton.Middle);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
            input.Scroll(wheel);
    }

    private static void Button(InputState input, int button, MouseButton device)
    {
        var down = Raylib.IsMouseButtonDown(device);
        if (Raylib.IsMouseButtonPressed(device) && !input.IsMouseButtonHeld(button))
            input.SetMouseButton(button, true);
        input.SetMouseButton(button, down);
    }

    // The server saw the button go down and up, Raylib saw no change at all, and the pointer is over this window.
    private static bool LostClick(InputState input) =>
        !input.IsMouseButtonHeld(0) && !input.IsMouseButtonPressed(0) && !input.IsMouseButtonReleased(0)
        && Raylib.IsCursorOnScreen();

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var keys = new List<(Key, KeyboardKey)>();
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
