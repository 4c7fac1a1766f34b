/*
 * Checks the camera's mapping between world and screen, the choice of a scene's main camera and
 * the range of its field of view. The mapping is tested from several sides: rays against the
 * camera's pose, rays against projected points, and projected points against the view and
 * projection matrices. Screen positions are in pixels from the top left, with the depth in front
 * of the camera as Z.
 */
using System.Numerics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Rendering;

public class CameraTests
{
    private static readonly Vector2 Portrait = new(540, 960);

    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, float fov = 60f)
    {
        var scene = new Scene();
        var o = scene.CreateObject("camera");
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        return o.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ScreenCentreRayIsTheForwardRay()
    {
        var cam = MakeCamera(new(3, 10, -8), new(0, 0, 2));

        var ray = cam.ScreenPointToRay(Portrait / 2, Portrait);

        AssertClose(cam.Transform.Position, ray.Origin);
        AssertClose(cam.Transform.Forward, ray.Direction);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(100f, 800f)]
    [InlineData(500f, 37f)]
    public void ScreenPointAndRayRoundTrip(float x, float y)
    {
        var cam = MakeCamera(new(3, 10, -8), new(0, 0, 2), fov: 50f);

        // Two of the points are opposite corners of the screen, where an error in aspect ratio or
        // field of view shows most.
        var ray = cam.ScreenPointToRay(new(x, y), Portrait);
        var world = ray.GetPoint(12.5f);
        var screen = cam.WorldToScreenPoint(world, Portrait);

        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
        // Z is depth along the camera's forward axis, not distance along the ray. The two are
        // equal only at the screen's centre; elsewhere the dot product is below 1 and shortens
        // 12.5.
        Assert.Equal(12.5f * Vector3.Dot(ray.Direction, cam.Transform.Forward), screen.Z, 3);
    }

    [Fact]
    public void ScreenAxesFollowTheRightHandedConvention()
    {
        // Looking along +z with y up, the screen's right is world −x and the screen's top is +y.
        var cam = MakeCamera(Vector3.Zero, new(0, 0, 1));

        var right = cam.WorldToScreenPoint(new(-1, 0, 5), Portrait);
        var up = cam.WorldToScreenPoint(new(0, 1, 5), Portrait);
        var behind = cam.WorldToScreenPoint(new(0, 0, -5), Portrait);

        Assert.True(right.X > Portrait.X / 2);
        Assert.True(up.Y < Portrait.Y / 2);
        Assert.True(behind.Z < 0);
    }

    [Fact]
    public void MatricesAgreeWithWorldToScreenPoint()
    {
        var cam = MakeCamera(new(-2, 6, 4), new(1, 0, -3), fov: 70f);
        var world = new Vector3(0.5f, 0.25f, -1f);

        // System.Numerics treats vectors as rows, so the view matrix comes first in the product.
        var clip = Vector4.Transform(new Vector4(world, 1), cam.ViewMatrix * cam.GetProjectionMatrix(Portrait.X / Portrait.Y));
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        var screen = cam.WorldToScreenPoint(world, Portrait);

        Assert.Equal((ndc.X + 1) * 0.5f * Portrait.X, screen.X, 2);
        // Y is flipped because clip space points up and the screen down: 1 maps to pixel 0 and -1
        // to 960.
        Assert.Equal((1 - ndc.Y) * 0.5f * Portrait.Y, screen.Y, 2);
        Assert.Equal(clip.W, screen.Z, 3);
    }

    [Fact]
    public void MainIsTheFirstActiveCamera()
    {
        using var scene = new Scene();
        var first = scene.CreateObject("first").AddComponent<Camera>();
        var second = scene.CreateObject("second").AddComponent<Camera>();

        Assert.Same(first, Camera.MainOf(scene));

        // The first camera drops out through its object and the second through its own Enabled
        // flag, so both ways of being inactive are covered.
        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.MainOf(scene));

        second.Enabled = false;
        Assert.Null(Camera.MainOf(scene));
    }

    /// <summary>
    /// Both ends are excluded. NaN needs its own case because comparisons with it are false, so a
    /// check written as "below or above" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(float.NaN)]
    public void FieldOfViewOutsideItsRangeIsRefused(float fov)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.FieldOfView = fov);
    }
}
