using System.Numerics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;
using Spellwalk.Engine.Ui;

namespace Controllers;

/// <summary>
/// A banked coin's trip to the HUD: a coin picture starts where the coin was seen in the world and flies in an arc
/// into the counter's icon, which gives a small pop when it lands. Picture objects are made once and reused.
/// Runs on real time, so slow motion does not hold coins in the air.
/// </summary>
public sealed class CoinFlightController : Component
{
    /// <summary>Seconds a coin takes to reach the counter.</summary>
    public float flightSeconds = 0.55f;

    /// <summary>The coin pictures to fly, hidden while unused.</summary>
    public RectTransform[] pictures = [];

    /// <summary>The counter's icon the coins fly into.</summary>
    public RectTransform target = null!;

    private int _next;

    /// <summary>How many pictures are in the air now.</summary>
    public int Flying
    {
        get
        {
            var n = 0;
            foreach (var p in pictures)
            {
                if (p.SceneObject.ActiveSelf)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Sends a coin picture from where <paramref name="world"/> shows on screen to the counter.</summary>
    public void Launch(Vector3 world)
    {
        if (pictures.Length == 0 || Camera.MainOf(Scene) is not { } camera || target.Canvas is not { } canvas)
            return;
        var screen = Scene.Ui.ScreenSize;
        if (screen.X <= 0f || screen.Y <= 0f)
            return;
        var at = camera.WorldToScreenPoint(world, screen);
        if (at.Z <= 0f)
            return;
        var scale = canvas.ScaleFactor;
        var start = new Vector2(at.X, at.Y) / scale;
        var end = target.ScreenRect.Center / scale;
        var picture = pictures[_next];
        _next = (_next + 1) % pictures.Length;
        var tweens = Scene.Tweens;
        tweens.Kill(picture, complete: false);
        picture.SceneObject.SetActive(true);
        picture.AnchoredPosition = start;
        picture.Transform.LocalScale = Vector3.One;
        // Up and over: the arc's top sits above both ends.
        var top = new Vector2((start.X + end.X) / 2f, MathF.Min(start.Y, end.Y) - 260f);
        tweens.To(() => 0f, t =>
        {
            var a = Vector2.Lerp(start, top, t);
            var b = Vector2.Lerp(top, end, t);
            picture.AnchoredPosition = Vector2.Lerp(a, b, t);
            var s = 1.15f - 0.45f * t;
            picture.Transform.LocalScale = new Vector3(s, s, 1f);
        }, 1f, flightSeconds)
            .SetEase(Ease.InQuad).SetUnscaledTime().SetId(picture).SetTarget(this)
            .OnComplete(() =>
            {
                picture.SceneObject.SetActive(false);
                tweens.PunchScale(target.Transform, new Vector3(0.25f, 0.25f, 0f), 0.25f, 4, 1f).SetUnscaledTime().SetTarget(this);
            });
    }
}
