using System.Numerics;
using Controllers;
using Managers;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Replays;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace DevTools;

/// <summary>
/// Makes up a host's frames for a fuzz run: real frame times from 4 ms to 0.3 s, mouse taps, drags (from the spell
/// slots onto the battlefield, from anywhere, ending outside the window), bursts of presses, the other mouse buttons,
/// a second finger as a touch contact, the wheel and keys (the developer tool's keys rarely). Its numbers come from
/// its own seeded generator, so the game's own random numbers run as in any other game.
/// </summary>
public sealed class InputFuzzer
{
    // Frames the developer tool may keep the game paused or slowed before the fuzzer switches it off again.
    private const int ToolFrames = 240;
    private const int QuietFrames = 30;

    private static readonly Key[] PlayKeys = [.. Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.F3 or Key.F4 or Key.F11 or Key.F12))];
    private static readonly Key[] ToolKeys = [Key.F3, Key.F4, Key.F11, Key.F12];

    private readonly Scene _scene;
    private readonly SceneRandom _random;
    private readonly List<(Key Key, int UpAt)> _heldKeys = [];
    private Vector2 _mouse;
    private MouseButtons _held;
    private Vector2 _dragFrom;
    private Vector2 _dragTo;
    private int _dragFrames;
    private int _dragDone;
    private int _burstLeft;
    private int _otherButtonUpAt;
    private MouseButtons _otherButton;
    private PointerContact? _finger;
    private Vector2 _fingerTo;
    private int _fingerUpAt;
    private int _nextFingerId = 1;
    private int _toolSince = -1;
    private int _toolQuietFrames;
    private int _frame;

    /// <summary>Fuzzes the host's input of <paramref name="scene"/> from <paramref name="seed"/>.</summary>
    public InputFuzzer(Scene scene, int seed)
    {
        _scene = scene;
        // Apart from the scene's sequence even when the seeds match.
        _random = new SceneRandom(unchecked(seed * -1640531535 + 0x5F3759DF));
    }

    /// <summary>True from a developer-tool key until the tool is off again and the time scale back in the game's range.</summary>
    public bool ToolInCharge { get; private set; }

    /// <summary>The next frame, for the caller to feed (or record) before the tick.</summary>
    public ReplayFrame Next()
    {
        _frame++;
        var screen = _scene.Ui.ScreenSize;
        var pressed = MouseButtons.None;
        var released = MouseButtons.None;
        var keysPressed = KeySet.Empty;
        PointerContact[]? contacts = null;

        Mouse(screen, ref pressed, ref released);
        OtherButtons(screen, ref pressed, ref released);
        contacts = Finger(screen);
        Keys(ref keysPressed);
        var wheel = _random.Value() < 0.01f ? _random.Range(-3f, 3f) : 0f;

        var held = KeySet.Empty;
        foreach (var (key, _) in _heldKeys)
            held = held.With(key);
        return new ReplayFrame
        {
            RealSeconds = FrameTime(),
            ScreenSize = screen,
            Input = new InputFrame
            {
                KeysHeld = held,
                KeysPressed = keysPressed,
                ButtonsHeld = _held,
                ButtonsPressed = pressed,
                ButtonsReleased = released,
                MousePosition = _mouse,
                Wheel = wheel,
            },
            Contacts = contacts,
        };
    }

    private float FrameTime()
    {
        var roll = _random.Value();
        return roll < 0.85f ? 1f / 60f
            : roll < 0.95f ? _random.Range(1f / 240f, 1f / 30f)
            : _random.Range(0.05f, 0.3f);
    }

    private void Mouse(Vector2 screen, ref MouseButtons pressed, ref MouseButtons released)
    {
        if (_burstLeft > 0)
        {
            // Down one frame, up the next, on nearly the same spot: taps faster than any finger.
            _burstLeft--;
            _mouse += new Vector2(_random.Range(-4f, 4f), _random.Range(-4f, 4f));
            if ((_held & MouseButtons.Left) != 0)
            {
                _held &= ~MouseButtons.Left;
                released |= MouseButtons.Left;
            }
            else
            {
                _held |= MouseButtons.Left;
                pressed |= MouseButtons.Left;
            }
            return;
        }
        if ((_held & MouseButtons.Left) != 0)
        {
            _dragDone++;
            _mouse = Vector2.Lerp(_dragFrom, _dragTo, Math.Min(1f, _dragDone / (float)_dragFrames));
            if (_dragDone >= _dragFrames + _random.Range(0, 3))
            {
                _held &= ~MouseButtons.Left;
                released |= MouseButtons.Left;
            }
            return;
        }
        if (_random.Value() >= 0.04f)
        {
            // A resting mouse still wanders now and then.
            if (_random.Value() < 0.05f)
                _mouse = Anywhere(screen, outside: 0.1f);
            return;
        }
        var kind = _random.Value();
        if (kind < 0.25f)
        {
            // A tap: down and up between two frames.
            _mouse = _random.Value() < 0.5f ? SlotPoint(screen) : Anywhere(screen, outside: 0.05f);
            pressed |= MouseButtons.Left;
            released |= MouseButtons.Left;
        }
        else if (kind < 0.85f)
        {
            _dragFrom = kind < 0.6f ? SlotPoint(screen) : Anywhere(screen, outside: 0.1f);
            _dragTo = _random.Value() < 0.1f ? Anywhere(screen, outside: 1f) : Battlefield(screen);
            _dragFrames = _random.Range(1, 40);
            _dragDone = 0;
            _mouse = _dragFrom;
            _held |= MouseButtons.Left;
            pressed |= MouseButtons.Left;
        }
        else
        {
            _mouse = _random.Value() < 0.5f ? SlotPoint(screen) : Anywhere(screen, outside: 0f);
            _burstLeft = _random.Range(4, 20);
        }
    }

    private void OtherButtons(Vector2 screen, ref MouseButtons pressed, ref MouseButtons released)
    {
        if (_otherButton != MouseButtons.None)
        {
            if (_frame < _otherButtonUpAt)
                return;
            _held &= ~_otherButton;
            released |= _otherButton;
            _otherButton = MouseButtons.None;
            return;
        }
        if (_random.Value() >= 0.003f)
            return;
        _otherButton = _random.Value() < 0.5f ? MouseButtons.Right : MouseButtons.Middle;
        _otherButtonUpAt = _frame + _random.Range(1, 30);
        _held |= _otherButton;
        pressed |= _otherButton;
        if ((_held & MouseButtons.Left) == 0)
            _mouse = Anywhere(screen, outside: 0.05f);
    }

    // A second finger on the screen (a touch contact), changed only on the frames it goes down, moves or lifts.
    private PointerContact[]? Finger(Vector2 screen)
    {
        if (_finger is { } finger)
        {
            if (_frame >= _fingerUpAt)
            {
                _finger = null;
                return [];
            }
            if (_random.Value() < 0.5f)
                return null;
            var moved = finger with { Position = Vector2.Lerp(finger.Position, _fingerTo, 0.2f) };
            _finger = moved;
            return [moved];
        }
        if (_random.Value() >= 0.01f)
            return null;
        var at = _random.Value() < 0.5f ? SlotPoint(screen) : Anywhere(screen, outside: 0.1f);
        _finger = new PointerContact(_nextFingerId++, at);
        _fingerTo = Battlefield(screen);
        _fingerUpAt = _frame + _random.Range(1, 60);
        return [_finger.Value];
    }

    private void Keys(ref KeySet pressed)
    {
        for (var i = _heldKeys.Count - 1; i >= 0; i--)
        {
            if (_heldKeys[i].UpAt <= _frame)
                _heldKeys.RemoveAt(i);
        }
        if (ToolTakesTooLong() is { } release)
        {
            pressed = pressed.With(release);
            return;
        }
        if (_random.Value() < 0.02f)
            Press(PlayKeys[_random.Range(0, PlayKeys.Length)], ref pressed);
        if (_random.Value() < 0.0005f)
        {
            Press(ToolKeys[_random.Range(0, ToolKeys.Length)], ref pressed);
            ToolInCharge = true;
            _toolQuietFrames = 0;
        }
    }

    private void Press(Key key, ref KeySet pressed)
    {
        foreach (var (held, _) in _heldKeys)
        {
            if (held == key)
                return;
        }
        pressed = pressed.With(key);
        _heldKeys.Add((key, _frame + _random.Range(1, 20)));
    }

    // The tool pauses or slows the game until told otherwise: after a while, tell it, so the levels go on.
    private Key? ToolTakesTooLong()
    {
        if (!ToolInCharge)
            return null;
        var tool = _scene.FindFirstActive<ScreenShotController>();
        var scale = _scene.Clock.TimeScale;
        var toolOn = tool is not null && (tool.usingPauseFreeCamera || tool.usingSlowMotion);
        // The frame step sets 0.9 and pauses a frame later: the tool has let go once it has stayed off a while.
        if (!toolOn && scale is >= SpellcastController.SlowTimeScale and <= 1f)
        {
            if (++_toolQuietFrames >= QuietFrames)
            {
                ToolInCharge = false;
                _toolSince = -1;
            }
            return null;
        }
        _toolQuietFrames = 0;
        if (_toolSince < 0)
            _toolSince = _frame;
        if (_frame - _toolSince < ToolFrames || tool is null)
            return null;
        _toolSince = _frame;
        // Free camera off restores full speed; so does slow motion off, also after a single-frame step.
        return tool.usingPauseFreeCamera ? tool.toggleScreenshotModeKey : tool.toggleSlowMotionModeKey;
    }

    private Vector2 SlotPoint(Vector2 screen)
    {
        var slots = UIManager.Instance.spells;
        if (slots.Length == 0)
            return Anywhere(screen, outside: 0f);
        var slot = slots[_random.Range(0, slots.Length)];
        var rect = slot.spellIcon.SceneObject.GetComponent<RectTransform>();
        return rect is null ? Anywhere(screen, outside: 0f) : rect.ScreenRect.Center + new Vector2(_random.Range(-20f, 20f), _random.Range(-20f, 20f));
    }

    private Vector2 Battlefield(Vector2 screen) =>
        new(_random.Range(0.05f, 0.95f) * screen.X, _random.Range(0.15f, 0.7f) * screen.Y);

    // A point on the screen, or with probability <paramref name="outside"/> up to half a screen beyond its edges.
    private Vector2 Anywhere(Vector2 screen, float outside) => _random.Value() < outside
        ? new Vector2(_random.Range(-0.5f, 1.5f) * screen.X, _random.Range(-0.5f, 1.5f) * screen.Y)
        : new Vector2(_random.Range(0f, 1f) * screen.X, _random.Range(0f, 1f) * screen.Y);
}
