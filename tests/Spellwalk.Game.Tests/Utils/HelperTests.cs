/*
 * Checks three small helpers with worked numbers: clamping x, the signed angle around an axis, and
 * a step toward a point that depends on frame time.
 */
using System.Numerics;
using Spellwalk.Engine.Scenes;
using Helper = Utils.Helper;

namespace Spellwalk.Game.Tests.Utils;

public sealed class HelperTests
{
    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(-5f, -3f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 3f)]
    public void WithXClamp_limits_x_and_keeps_y(float x, float expectedX) =>
        Assert.Equal(new Vector2(expectedX, 2), Helper.WithXClamp(new Vector2(x, 2), 3));

    /// <summary>
    /// The clockwise flag flips the sign of the angle. In the last case the height of 5 lies along
    /// the axis and does not count, which leaves -90 degrees.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, false, 90f)]
    [InlineData(1, 0, 0, true, -90f)]
    [InlineData(0, 0, 1, false, 0f)]
    [InlineData(0, 0, 1, true, 0f)]
    [InlineData(0, 0, -1, false, 180f)]
    [InlineData(-2, 5, 0, false, -90f)]
    public void AngleOffAroundAxis_measures_from_forward_around_the_axis(float x, float y, float z, bool clockwise, float expected) =>
        Assert.Equal(expected, Helper.AngleOffAroundAxis(new Vector3(x, y, z), Vector3.UnitZ, Vector3.UnitY, clockwise), 3);

    [Theory]
    [InlineData(60f, 1f, 10f)]    // speed × frame = 1: lands exactly
    [InlineData(600f, 1f, 10f)]   // more than 1: clamped, still exactly on p
    [InlineData(0f, 1f, 0f)]      // speed 0: does not move
    [InlineData(30f, 1f, 5f)]     // half way
    [InlineData(30f, 0.1f, 5f)]   // real time: slow motion does not slow it
    public void LerpTo_steps_by_real_frame_time_times_speed(float speed, float timeScale, float expectedX)
    {
        using var scene = new Scene();
        var o = scene.CreateObject("o");
        scene.Clock.TimeScale = timeScale;
        // One frame of 1/60 s at speed 30 gives a fraction of 0.5, so x goes from 0 to 5. At time
        // scale 0.1, scaled time would give only 0.5.
        scene.Tick(1f / 60f);
        Helper.LerpTo(o.Transform, new Vector3(10, 0, 0), speed);
        Assert.Equal(expectedX, o.Transform.Position.X, 4);
    }
}
