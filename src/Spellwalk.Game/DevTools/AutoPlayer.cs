using Controllers;
using DataAssets.Spells.SpellTypes;
using Objects;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace DevTools;

/// <summary>
/// Plays by itself for demos, soak runs and CI: whenever a screen offers its play control, a virtual finger taps it,
/// and during a level it taps each ready spell slot whose automatic cast would reach living enemies ahead, all
/// through the same pointer events a player's finger goes through.
/// </summary>
public sealed class AutoPlayer : Component
{
    /// <summary>Touch id of the virtual finger on desktop, far from real ones; on a phone only finger 0 casts.</summary>
    public const int FingerId = 9_001;

    /// <summary>The controls that request play (idle, next level, retry).</summary>
    public Button[] playControls = [];

    /// <summary>Seconds a screen is left on show before the tap, so people watching can read it.</summary>
    public float readingTime = 0.6f;

    /// <summary>The controller whose automatic cast the taps trigger; null: no casting.</summary>
    public SpellcastController? caster;

    /// <summary>The HUD's spell slots.</summary>
    public Spell[] slots = [];

    /// <summary>Real seconds between two cast taps, so casts read as separate.</summary>
    public float castInterval = 0.4f;

    public Platform platform = Platform.Desktop;

    private const double LookInterval = 0.1;

    private static readonly PointerContact[] NoContacts = [];
    private readonly PointerContact[] _finger = new PointerContact[1];
    private Button? _shown;
    private double _shownAt;
    private double _lastCastAt = double.NegativeInfinity;
    private double _lastLookAt = double.NegativeInfinity;
    private bool _pressing;

    protected override void Update()
    {
        var input = Scene.Input;
        if (_pressing)
        {
            // Lift the finger: the press and release land on the same point, a tap.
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
        if (offered is null)
        {
            TryCast();
            return;
        }
        if (Clock.RealTime - _shownAt < readingTime)
            return;

        Touch(offered.GetComponent<RectTransform>()!.ScreenRect.Center);
        _shown = null;
    }

    private void TryCast()
    {
        if (caster is null || Clock.RealTime - _lastCastAt < castInterval || caster.currentSpell is not null)
            return;
        // The forward search is a few dozen rays and queries: look ten times a second, not every frame.
        if (Clock.RealTime - _lastLookAt < LookInterval)
            return;
        _lastLookAt = Clock.RealTime;
        foreach (var slot in slots)
        {
            if (!slot.IsActiveAndEnabled || slot._isOnCooldown || !WorthTapping(slot))
                continue;
            Touch(slot.spellIcon.iconImage.GetComponent<RectTransform>()!.ScreenRect.Center);
            _lastCastAt = Clock.RealTime;
            return;
        }
    }

    // A circle is worth tapping when living enemies stand where the tap lands. A lane flies from the hand toward
    // that point for its range, so it is worth tapping when a living enemy stands somewhere along that flight.
    private bool WorthTapping(Spell slot)
    {
        var point = caster!.SearchAhead(slot.spellType, out var count);
        if (slot.spellType is not Projectile lane)
            return count > 0;
        var root = Utils.SpellHelper.MageRoot().Position;
        var direction = new System.Numerics.Vector3(point.X - root.X, 0f, point.Z - root.Z);
        if (direction.LengthSquared() < 1e-6f)
            return false;
        direction = System.Numerics.Vector3.Normalize(direction);
        var hand = caster.agent.SpellCastOrigin.Position;
        for (var d = lane.width; d <= lane.range; d += lane.width)
        {
            if (lane.CountLivingEnemies(Scene, hand + direction * d) > 0)
                return true;
        }
        return false;
    }

    private void Touch(System.Numerics.Vector2 at)
    {
        _finger[0] = new PointerContact(platform == Platform.Mobile ? 0 : FingerId, at);
        Scene.Input.SetContacts(_finger);
        _pressing = true;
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
