using System.Numerics;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace DevTools;

/// <summary>
/// Plays by itself for demos, soak runs and CI: whenever a screen offers its play control, a virtual finger taps it,
/// through the same pointer events a player's finger goes through.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Touch id of the virtual finger, far from real ones.</summary>
    public const int FingerId = 9_001;

    /// <summary>The controls that request play (idle, next level, retry).</summary>
    public Button[] playControls = [];

    /// <summary>Seconds a screen is left on show before the tap, so people watching can read it.</summary>
    public float readingTime = 0.6f;

    private static readonly PointerContact[] NoContacts = [];
    private readonly PointerContact[] _finger = new PointerContact[1];
    private Button? _shown;
    private double _shownAt;
    private bool _pressing;

    protected override void Update()
    {
        var input = Scene.Input;
        if (_pressing)
        {
            // Lift the finger: the press and release land on the control as a click.
            input.SetContacts(NoContacts);
            _pressing = false;
            return;
        }

        var offered = Offered();
        if (offered != _shown)
        {
            _shown = offered;
            _shownAt = Clock.RealTime;
        }
        if (offered is null || Clock.RealTime - _shownAt < readingTime)
            return;

        var rect = offered.GetComponent<RectTransform>()!.ScreenRect;
        _finger[0] = new PointerContact(FingerId, rect.Center);
        input.SetContacts(_finger);
        _pressing = true;
        _shown = null;
    }

    private Button? Offered()
    {
        foreach (var control in playControls)
        {
            if (control.IsActiveAndEnabled)
                return control;
        }
        return null;
    }
}
