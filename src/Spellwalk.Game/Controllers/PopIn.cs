using System.Numerics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;

namespace Controllers;

/// <summary>Makes a panel spring into view each time it is shown: a quick grow from a little under its size, on real time.</summary>
public sealed class PopIn : Component
{
    /// <summary>Share of its size the panel starts at.</summary>
    public float from = 0.82f;

    /// <summary>Seconds the grow takes.</summary>
    public float seconds = 0.3f;

    protected override void OnEnable()
    {
        var t = Transform;
        Scene.Tweens.Kill(this, complete: false);
        t.LocalScale = new Vector3(from, from, 1f);
        Scene.Tweens.ScaleTo(t, Vector3.One, seconds).SetEase(Ease.OutBack).SetUnscaledTime().SetId(this).SetTarget(this);
    }
}
