/*
 * Checks how a world-space canvas maps canvas points to world positions. A point's offset from the
 * canvas centre is multiplied by the world units per canvas unit and by the object's scale, then
 * laid along the right and down directions of a rotation, starting from the object's position.
 */
using System.Numerics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Engine.Tests.Ui;

public sealed class WorldCanvasTests
{
    [Fact]
    public void A_world_panel_is_centred_on_its_object_with_canvas_right_on_the_transform_right_and_canvas_down_on_world_down()
    {
        using var ui = new UiTestScene();
        var bar = ui.Scene.CreateObject("HpBar");
        bar.Transform.Position = new Vector3(1, 2, 3);
        bar.Transform.LocalScale = new Vector3(2, 2, 2);
        var canvas = bar.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.Size = new Vector2(200, 40);
            c.WorldUnitsPerUnit = 0.01f;
        });
        // Turned to look along −x: its right is then −z.
        bar.Transform.Rotation = Transform.LookRotation(-Vector3.UnitX, Vector3.UnitY);

        AssertClose(new Vector3(1, 2, 3), canvas.CanvasToWorld(new Vector2(100, 20)));
        // The corner is 100 units right and 20 down from the centre. Times 0.01 and the scale of
        // 2, that is 2 world units along −z and 0.4 down.
        AssertClose(new Vector3(1, 2, 3) + 2f * new Vector3(0, 0, -1) + 2f * new Vector3(0, -0.2f, 0), canvas.CanvasToWorld(new Vector2(200, 40)));
        AssertClose(bar.Transform.Position + bar.Transform.Right * 2f, canvas.CanvasToWorld(new Vector2(200, 20)));
        Assert.Equal(new Vector2(200, 40), canvas.CanvasSize);
        Assert.Equal(1f, canvas.ScaleFactor);

        // Facing a camera instead: the given rotation wins over the object's.
        var facing = Transform.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        // Only the rotation is replaced: position and scale still come from the object, so the
        // right edge lies 2 units along −x.
        AssertClose(new Vector3(1 - 2, 2, 3), canvas.CanvasToWorld(new Vector2(200, 20), facing));
    }

    /// <summary>
    /// Rotating leaves float rounding errors, so points are compared by distance and not for
    /// equality.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
