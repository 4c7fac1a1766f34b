/*
 * Runs tweens that drive an object's position, scale and rotation and checks where the transform
 * ends up. The tests start them through the scene's tween runner, and Scene.Tick advances them by
 * the given seconds. They cover the finished value, completion by Kill partway, and tweens whose
 * object is destroyed.
 */
using System.Numerics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;

namespace Spellwalk.Engine.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// Elasticity sets how far the swing may pass below the start, as a share of the punch. For 0.5
    /// that is 0.3 × 0.5 = 0.15 on X, so the scale stays between 0.95 and 1.4; for 0 it may not
    /// drop below 1.1.
    /// </summary>
    [Theory]
    [InlineData(10, 1f)]
    [InlineData(3, 0f)]
    [InlineData(7, 0.5f)]
    public void A_punch_shakes_around_the_start_and_ends_exactly_on_it(int vibrato, float elasticity)
    {
        using var scene = new Scene();
        var t = scene.CreateObject("coin text").Transform;
        var start = new Vector3(1.1f, 0.9f, 1.3f);
        t.LocalScale = start;
        var punch = new Vector3(0.3f, 0.3f, 0.3f);
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        scene.Tweens.PunchScale(t, punch, 0.5f, vibrato, elasticity).SetEase(Ease.Linear)
            .OnUpdate(() => { lowest = MathF.Min(lowest, t.LocalScale.X); highest = MathF.Max(highest, t.LocalScale.X); });

        for (var i = 0; i < 30; i++)
            scene.Tick(1f / 60f);

        Assert.Equal(start, t.LocalScale);
        Assert.True(highest > start.X + 0.05f, $"never swung out: {highest}");
        Assert.InRange(highest, start.X, start.X + punch.X);
        Assert.InRange(lowest, start.X - punch.X * elasticity - 1e-6f, start.X);
    }

    [Fact]
    public void Completing_a_punch_midway_snaps_back_to_the_start()
    {
        using var scene = new Scene();
        var t = scene.CreateObject("coin image").Transform;
        scene.Tweens.PunchScale(t, Vector3.One, 1f).SetId(5);
        scene.Tick(0.13f);
        // Shows that the punch is really under way, or the check after Kill would pass without any
        // snap.
        Assert.NotEqual(Vector3.One, t.LocalScale);

        scene.Tweens.Kill(5, complete: true);

        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Move_scale_and_rotate_land_exactly_on_their_targets()
    {
        using var scene = new Scene();
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(0, 2, 0);
        var t = scene.CreateObject("thing", parent).Transform;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        scene.Tweens.LocalMoveTo(t, new Vector3(1, 2, 3), 0.5f);
        scene.Tweens.ScaleTo(t, new Vector3(2, 2, 2), 0.5f);
        scene.Tweens.RotateTo(t, turn, 0.5f);

        // Two quarters add up to 0.5 without rounding, so the second frame lands on the end.
        scene.Tick(0.25f);
        scene.Tick(0.25f);

        Assert.Equal(new Vector3(1, 2, 3), t.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
        Assert.True(Quaternion.Dot(turn, t.Rotation) > 0.99999f);

        scene.Tweens.MoveTo(t, new Vector3(5, 0, 5), 0.25f);
        scene.Tick(0.25f);
        // MoveTo aims at a world position. With the parent at height 2 the local height must
        // become -2, and the small tolerance covers that conversion.
        Assert.True(Vector3.Distance(new Vector3(5, 0, 5), t.Position) < 1e-5f);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_quietly()
    {
        using var scene = new Scene();
        var obj = scene.CreateObject("falling rock");
        var writes = 0;
        var callbacks = 0;
        var tween = scene.Tweens.To(() => 0f, _ => writes++, 1f, 1f).SetTarget(obj)
            .OnUpdate(() => callbacks++).OnComplete(() => callbacks++).OnKill(() => callbacks++);
        scene.Tweens.MoveTo(obj.Transform, Vector3.One, 1f).OnKill(() => callbacks++);
        scene.Tweens.ScaleTo(obj.Transform, Vector3.Zero, 1f).Pause(); // a paused tween is dropped too
        scene.Tick(0.25f);
        // The one callback so far is OnUpdate. The count must still be one after the destroy, so
        // neither OnComplete nor either OnKill may run.
        Assert.Equal((1, 1), (writes, callbacks));

        scene.DestroyImmediate(obj);
        scene.Tick(0.25f);

        Assert.Equal((1, 1), (writes, callbacks));
        Assert.False(tween.IsActive);
        Assert.Equal(0, scene.Tweens.Count);
    }
}
