using System.Collections;
using System.Numerics;
using Controllers;
using Managers;
using Objects;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace DataAssets;

/// <summary>
/// A spell's effect: how a cast delivers its hits over time and space. The loaded asset is never run; every cast
/// makes an instance (<see cref="MakeInstance"/>), a copy with blank run-time fields whose routine runs on the spell
/// slot. Concrete kinds say what the routine does.
/// </summary>
public abstract class Effect
{
    /// <summary>The content name of the spell this effect belongs to.</summary>
    public string name = "";

    /// <summary>Picture of the spell on its HUD icon.</summary>
    public Sprite spellIcon = null!;

    /// <summary>The slot that cast this instance; owner of its routine.</summary>
    public Spell Spell = null!;

    /// <summary>The targeting shape of that slot; answers the area queries.</summary>
    public SpellType Type = null!;

    /// <summary>The caster (the mage).</summary>
    public Agent SpellCasterAgent = null!;

    /// <summary>The aimed world point.</summary>
    public Vector3 CastPosition;

    /// <summary>Seconds the slot stays unavailable after a cast (read from the asset, not the instance).</summary>
    public float cooldown;

    /// <summary>Seconds of casting animation before the effect starts.</summary>
    public float castDuration;

    /// <summary>Strength of the push a hit gives an enemy's body.</summary>
    public float spellForce;

    /// <summary>The elemental status put on every enemy hit; null for none.</summary>
    public Alignment? alignment;

    /// <summary>An effect cast at the same point once this one has delivered its hits; null for none.</summary>
    public Effect? secondaryEffect;

    /// <summary>The content name of <see cref="secondaryEffect"/>'s spell, kept to link and check it at load.</summary>
    internal string? secondaryEffectName;

    /// <summary>The popup shown on a perfect cast; carries a <see cref="PerfectUIController"/>.</summary>
    public Template? perfectUIPrefab;

    /// <summary>This instance's popup; null until its first perfect.</summary>
    public SceneObject? perfectUIInstance;

    public string perfectText = "";

    public Colour PerfectTextColor = Colour.White;

    /// <summary>Least number of enemies one area query must find for a perfect (at least 1).</summary>
    public int perfectCount;

    /// <summary>True once the instance has ended; its values stay readable.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Stores the cast's values and starts <see cref="SpellEffect"/> as a routine on <paramref name="spell"/>.</summary>
    public abstract void Cast(Spell spell, SpellType type, Agent agent, Vector3 castPosition);

    /// <summary>The kind's routine, not yet started.</summary>
    public abstract IEnumerator SpellEffect();

    /// <summary>Ends the instance: out of its slot's list and destroyed, which removes what it spawned.</summary>
    public virtual void DestroyEffect() => Spell.DestroyEffect(this);

    /// <summary>A copy of this asset for one cast: authored values copied, templates and assets shared, run-time fields blank.</summary>
    public Effect MakeInstance()
    {
        var copy = (Effect)MemberwiseClone();
        copy.Spell = null!;
        copy.Type = null!;
        copy.SpellCasterAgent = null!;
        copy.CastPosition = default;
        copy.perfectUIInstance = null;
        copy.IsDestroyed = false;
        copy.ClearRunState();
        return copy;
    }

    /// <summary>Shows the perfect popup at <paramref name="position"/>, making it on the instance's first perfect.</summary>
    public void OnPerfect(Vector3 position)
    {
        if (!perfectUIInstance.IsAlive())
        {
            perfectUIInstance = Spawn(perfectUIPrefab!, position, Quaternion.Identity);
        }
        perfectUIInstance.GetComponentInChildren<PerfectUIController>(includeInactive: true)!.Init(perfectText, PerfectTextColor);
        perfectUIInstance.Transform.Position = position;
    }

    /// <summary>Called once when the instance is destroyed: remove what it spawned.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Blanks the kind's own run-time fields in a fresh instance.</summary>
    protected virtual void ClearRunState() { }

    /// <summary>The shared part of <see cref="Cast"/>: keeps the four values and starts the routine on the slot.</summary>
    protected void Begin(Spell spell, SpellType type, Agent agent, Vector3 castPosition)
    {
        Spell = spell;
        Type = type;
        SpellCasterAgent = agent;
        CastPosition = castPosition;
        spell.StartRoutine(SpellEffect(), name);
    }

    /// <summary>Queries the shape at <paramref name="atPos"/> and shows the popup when enough enemies are found.</summary>
    protected List<Enemy> QueryEnemies(Vector3 atPos)
    {
        var enemies = Type.GetEnemies(Spell.Scene, atPos);
        if (enemies.Count >= perfectCount && enemies.Count > 0)
            OnPerfect(Utils.SpellHelper.GetCenterPoint(enemies));
        return enemies;
    }

    /// <summary>
    /// Deals <paramref name="damage"/> and this effect's status to each of <paramref name="enemies"/>, and pushes each
    /// straight away from <paramref name="centre"/> by the shape's area times <see cref="spellForce"/>.
    /// </summary>
    protected void StrikeOutward(List<Enemy> enemies, Vector3 centre, float damage, ForceMode mode)
    {
        var strength = Type.GetEffectArea() * spellForce;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            enemy.Damage(damage);
            if (alignment is not null)
                enemy.Status(alignment);
            var d = enemy.ParentBody.Transform.Position - centre;
            var length = d.Length();
            // A body right on the point has no direction to be pushed in.
            if (length > 1e-6f)
                enemy.ParentBody.AddForce(d / length * strength, mode);
        }
    }

    /// <summary>Casts the secondary effect, if any, from the same slot, shape, caster and point; it joins no list and starts no cooldown.</summary>
    protected void CastSecondaryEffect()
    {
        if (secondaryEffect is null)
            return;
        secondaryEffect.MakeInstance().Cast(Spell, Type, SpellCasterAgent, CastPosition);
    }

    /// <summary>Makes an object from <paramref name="template"/> under the current level, at a world pose, in the slot's scene.</summary>
    protected SceneObject Spawn(Template template, Vector3 position, Quaternion rotation)
    {
        var o = Spell.Scene.Instantiate(template, LevelManager.Instance.currentLevel);
        o.Transform.SetPositionAndRotation(position, rotation);
        return o;
    }

    internal void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        OnDestroy();
    }
}
