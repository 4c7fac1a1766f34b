using System.Globalization;
using System.Numerics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;

namespace Objects;

/// <summary>The damage of one hit floating up from the struck enemy: it pops, rises, fades and removes itself.</summary>
public sealed class DamageNumber : Component
{
    /// <summary>Seconds from the hit until the number is gone.</summary>
    public const float Lifetime = 0.8f;

    public WorldText label = null!;

    /// <summary>World units the number rises over its life.</summary>
    public float rise = 1.1f;

    /// <summary>Height of one line of numbers in a stack, world units.</summary>
    public const float LineHeight = 0.6f;

    private Vector3 _origin;
    private float _lift;
    private double _bornAt;

    /// <summary>
    /// Shows <paramref name="damage"/> (rounded up: a scratch still reads 1) in <paramref name="colour"/>, rising
    /// from <paramref name="at"/>; a number that starts close to another one just shown goes on top of it.
    /// </summary>
    public void Init(float damage, Colour colour, bool killing, Vector3 at)
    {
        label.Text = MathF.Ceiling(damage).ToString(CultureInfo.InvariantCulture);
        label.Colour = colour;
        _origin = at;
        _bornAt = Clock.Time;
        var others = new List<DamageNumber>();
        Scene.FindAllActive(others);
        foreach (var other in others)
        {
            var d = other._origin - at;
            if (other != this && d.X * d.X + d.Z * d.Z < 1.2f * 1.2f && Clock.Time - other._bornAt < Lifetime * 0.5f)
                _lift = MathF.Max(_lift, other._lift + LineHeight);
        }
        var t = Transform;
        var start = at + new Vector3(0f, _lift, 0f);
        t.Position = start;
        var tweens = Scene.Tweens;
        t.LocalScale = new Vector3(0.4f);
        tweens.ScaleTo(t, new Vector3(killing ? 1.35f : 1f), 0.18f).SetEase(Ease.OutBack).SetTarget(this);
        tweens.MoveTo(t, start + new Vector3(0f, rise, 0f), Lifetime).SetEase(Ease.OutCubic).SetTarget(this);
        tweens.To(() => label.Colour.A, a => label.Colour = label.Colour.WithAlpha(a), 0f, Lifetime * 0.45f)
            .SetDelay(Lifetime * 0.55f).SetTarget(this);
        Scene.Destroy(SceneObject, Lifetime);
    }
}
