using Core;
using DataAssets;
using Managers;
using Spellwalk.Engine.Scenes;

namespace Objects;

/// <summary>
/// One spell slot of the HUD: binds a targeting shape and an effect for the current level and owns the slot's icon.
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

    public bool _isOnCooldown;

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

    public void CooldownUp(bool state) => _isOnCooldown = state;

    /// <summary>Level over: the slot leaves the HUD; its routines stop with it.</summary>
    public void DeActivateSpell() => SceneObject.SetActive(false);
}
