using System.Numerics;
using Controllers;
using DataAssets.Spells.SpellTypes;
using Managers;
using Objects;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Input;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace DevTools;

/// <summary>
/// Plays by itself for demos, soak runs, CI and the balance report: whenever a screen offers its play control, a
/// virtual finger taps it; during a level it drags a ready spell onto enemies too near for an automatic cast, taps
/// each ready slot whose automatic cast would reach living enemies ahead, and drags onto knots of enemies off the
/// path that the automatic cast would miss, all through the same pointer events a player's finger goes through.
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

    /// <summary>Frames a drag takes from the icon to the enemy.</summary>
    public int dragFrames = 8;

    /// <summary>World units from the mage within which enemies the automatic cast would not reach are aimed at by dragging.</summary>
    public float dragReach = 14f;

    /// <summary>
    /// Pixels by which a drag may miss the enemy, and the share by which the gap between casts may stretch: a
    /// player is neither exact nor regular, and the seed decides how this one errs.
    /// </summary>
    public float aimSpread = 40f;
    public float castGapSpread = 0.75f;

    private const double LookInterval = 0.1;

    private static readonly PointerContact[] NoContacts = [];
    private readonly PointerContact[] _finger = new PointerContact[1];
    private Button? _shown;
    private double _shownAt;
    private double _lastCastAt = double.NegativeInfinity;
    private double _lastLookAt = double.NegativeInfinity;
    private bool _pressing;
    private readonly List<Enemy> _enemies = [];
    private Enemy? _dragTarget;
    private Vector2 _dragFrom;
    private int _dragFrame;
    private Vector2 _aimError;
    private float _castGap;

    protected override void Update()
    {
        var input = Scene.Input;
        if (_dragTarget is not null)
        {
            DragOn();
            return;
        }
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
        if (caster is null || Clock.RealTime - _lastCastAt < castInterval + _castGap || caster.currentSpell is not null)
            return;
        // The forward search is a few dozen rays and queries: look ten times a second, not every frame.
        if (Clock.RealTime - _lastLookAt < LookInterval)
            return;
        _lastLookAt = Clock.RealTime;
        // Enemies too near for the automatic cast come first, then what it would reach, then knots off the path.
        if (TryDrag(SpellcastController.FirstSampleDistance))
            return;
        foreach (var slot in slots)
        {
            if (!slot.IsActiveAndEnabled || slot._isOnCooldown || !WorthTapping(slot))
                continue;
            Touch(slot.spellIcon.iconImage.GetComponent<RectTransform>()!.ScreenRect.Center);
            _lastCastAt = Clock.RealTime;
            _castGap = castInterval * castGapSpread * Scene.Random.Value();
            return;
        }
        TryDrag(dragReach);
    }

    // Enemies near the mage are aimed at by hand: the automatic cast only looks from 10 units ahead, and a knot of
    // them beside the path is best hit where most of it stands.
    private bool TryDrag(float reach)
    {
        foreach (var slot in slots)
        {
            if (!slot.IsActiveAndEnabled || slot._isOnCooldown)
                continue;
            var enemy = BestCloseTarget(slot, reach);
            if (enemy is null)
                return false;
            _dragTarget = enemy;
            _dragFrom = slot.spellIcon.iconImage.GetComponent<RectTransform>()!.ScreenRect.Center;
            _dragFrame = 0;
            var random = Scene.Random;
            _aimError = new Vector2(random.Range(-aimSpread, aimSpread), random.Range(-aimSpread, aimSpread));
            _castGap = castInterval * castGapSpread * random.Value();
            Touch(_dragFrom);
            _pressing = false;
            _lastCastAt = Clock.RealTime;
            return true;
        }
        return false;
    }

    // Each frame the finger moves on toward where the enemy stands now; after the last it lifts.
    private void DragOn()
    {
        _dragFrame++;
        if (_dragFrame > dragFrames || !_dragTarget!.IsAlive())
        {
            Scene.Input.SetContacts(NoContacts);
            _dragTarget = null;
            return;
        }
        var camera = Camera.MainOf(Scene);
        if (camera is null)
            return;
        var screen = camera.WorldToScreenPoint(_dragTarget!.Parent.Position, Scene.Ui.ScreenSize);
        var aim = new Vector2(screen.X, screen.Y) + _aimError - caster!.offset;
        Touch(Vector2.Lerp(_dragFrom, aim, _dragFrame / (float)dragFrames));
        _pressing = false;
    }

    // The living enemy within reach whose spot the slot's shape would find the most enemies around; the nearest of equals.
    private Enemy? BestCloseTarget(Spell slot, float reach)
    {
        var level = LevelManager.Instance.currentLevel;
        var group = level.IsAlive() ? level!.FindChild("Enemies") : null;
        if (group is null)
            return null;
        _enemies.Clear();
        group.GetComponentsInChildren(_enemies);
        var mage = caster!.agent.Parent.Position;
        Enemy? best = null;
        var bestCount = 0;
        var bestDistance = reach;
        foreach (var enemy in _enemies)
        {
            if (enemy.IsDead || !enemy.IsActiveAndEnabled)
                continue;
            var d = Vector3.Distance(enemy.Parent.Position, mage);
            if (d >= reach)
                continue;
            var count = slot.spellType.CountLivingEnemies(Scene, enemy.Parent.Position + Vector3.UnitY);
            if (count > bestCount || (count == bestCount && d < bestDistance))
            {
                best = enemy;
                bestCount = count;
                bestDistance = d;
            }
        }
        return best;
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
        // The all-cleared screen over the idle screen is there to be read: it goes by itself.
        if (UIManager.TryGetInstance(out var ui) && ui.allClearedScreen.IsAlive() && ui.allClearedScreen.ActiveSelf)
            return null;
        foreach (var control in playControls)
        {
            if (control.IsActiveAndEnabled)
                return control;
        }
        return null;
    }
}
