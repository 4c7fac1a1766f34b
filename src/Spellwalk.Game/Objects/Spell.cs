using System.Numerics;
using Core;
using DataAssets;
using Managers;
using Spellwalk.Engine.Scenes;

namespace Objects;

/// <summary>
/// One spell slot of the HUD: binds a targeting shape and an effect for the current level, owns the slot's icon and
/// ghost indicator, keeps the cooldown flag and makes an effect instance for every cast, whose routine runs here.
/// Layout: the slot's object holds the icon's object, which holds the icon image the pointer hits.
/// </summary>
public sealed class Spell : Component
{
    public SpellType spellType = null!;

    /// <summary>This slot's icon.</summary>
    public Icon spellIcon = null!;

    /// <summary>The effect asset; only ever copied into effect instances.</summary>
    public Effect effect = null!;

    /// <summary>The effect instances made from <see cref="effect"/> that have not ended.</summary>
    public List<Effect> currentEffectInstances = [];

    private SceneObject? _ghostObject;
    private bool _isGhostActive;

    /// <summary>True from a cast until the icon's cooldown fill completes.</summary>
    public bool _isOnCooldown;

    /// <summary>The ghost indicator, once made; null after it was destroyed.</summary>
    public SceneObject? GhostObject => _ghostObject.IsAlive() ? _ghostObject : null;

    /// <summary>Whether the ghost indicator was last switched on.</summary>
    public bool IsGhostActive => _isGhostActive;

    protected override void Awake()
    {
        var bus = ActionManager.Instance;
        bus.AddAction(ActionIDHolder.OnLevelCompletedID, DeActivateSpell);
        bus.AddAction(ActionIDHolder.OnLevelFailedID, DeActivateSpell);
    }

    /// <summary>Binds the level's shape and effect to this slot.</summary>
    public void Init(SpellType _spellType, Effect _effect)
    {
        spellType = _spellType;
        effect = _effect;
        spellIcon.ResetIcon(this);
        currentEffectInstances = [];
    }

    /// <summary>A press on the icon: refused while cooling; otherwise the icon stops taking the pointer.</summary>
    public bool TryToCast()
    {
        if (_isOnCooldown)
            return false;
        spellIcon.Hold();
        return true;
    }

    /// <summary>Shows or hides the ghost indicator; the icon image hides exactly while it shows.</summary>
    public void ToggleSpellGhost(bool state)
    {
        spellIcon.Hide(state);
        _ghostObject = spellType.ToggleGhostIndicator(GhostObject, state);
        _isGhostActive = state;
    }

    /// <summary>The icon one step toward the screen point <paramref name="position"/>; the ghost, if on, to the ground under it.</summary>
    public void SpellMove(Vector3 position)
    {
        spellIcon.Move(position);
        if (_isGhostActive && GhostObject is { } ghost)
            spellType.MoveGhostIndicator(ghost, new Vector2(position.X, position.Y));
    }

    public void CancelCasting() => spellIcon.CancelCasting();

    /// <summary>Starts an instance of the effect at <paramref name="castPosition"/> (world), then the cooldown.</summary>
    public void Cast(Agent agent, Vector3 castPosition)
    {
        var instance = effect.MakeInstance();
        currentEffectInstances.Add(instance);
        instance.Cast(this, spellType, agent, castPosition);
        Scene.Audio.Play(Content.Building.SoundBankBuilder.Cast);
        spellIcon.SpellCasted(effect.cooldown);
        ToggleSpellGhost(false);
    }

    public void CooldownUp(bool state) => _isOnCooldown = state;

    /// <summary>An instance has ended: out of the list (if it is there) and destroyed at once.</summary>
    public void DestroyEffect(Effect _effect)
    {
        currentEffectInstances.Remove(_effect);
        _effect.Destroy();
    }

    /// <summary>Level over: the slot leaves the HUD, its effect routines stop with it, and the ghost goes.</summary>
    public void DeActivateSpell()
    {
        SceneObject.SetActive(false);
        if (_ghostObject.IsAlive())
            Scene.Destroy(_ghostObject);
        _ghostObject = null;
    }
}
