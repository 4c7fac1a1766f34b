/*
 * Checks how an image keeps its fill amount in range and what geometry a partial fill produces.
 * The range test goes through a live Image in a UiTestScene, while the linear and radial tests
 * call FillGeometry directly and need no scene. Linear results are one rectangle and radial
 * results a list of fan points, both in a unit square whose y axis points down.
 */
using System.Numerics;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Engine.Tests.Ui;

public sealed class ImageFillTests
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_between_0_and_1(float set, float read)
    {
        using var ui = new UiTestScene();
        var image = ui.Box("Icon", Vector2.Zero, new Vector2(10, 10)).GetComponent<Image>()!;
        Assert.Equal(1f, image.FillAmount);

        image.FillAmount = set;

        Assert.Equal(read, image.FillAmount);
    }

    [Theory]
    [InlineData(ImageFillMethod.Horizontal, FillOrigin.Left, 0f, 0f, 0.25f, 1f)]
    [InlineData(ImageFillMethod.Horizontal, FillOrigin.Right, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(ImageFillMethod.Vertical, FillOrigin.Bottom, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(ImageFillMethod.Vertical, FillOrigin.Top, 0f, 0f, 1f, 0.25f)]
    [InlineData(ImageFillMethod.None, FillOrigin.Top, 0f, 0f, 1f, 1f)]
    public void Linear_fills_show_the_part_next_to_their_origin(ImageFillMethod method, FillOrigin origin, float x, float y, float w, float h)
    {
        // The amount is fixed at 0.25, so a right origin starts at x = 1 − 0.25 = 0.75 and a
        // bottom origin at y = 0.75. With None the amount has no effect and the whole square stays
        // visible.
        Assert.Equal(new Rect(x, y, w, h), FillGeometry.VisibleRect(method, origin, 0.25f));
    }

    /// <summary>
    /// Expected points run from the centre to the origin's edge point, through each corner passed,
    /// to the end point. A full turn therefore ends on its own start, (0.5, 1), and an amount of 0
    /// gives no points.
    /// </summary>
    public static TheoryData<FillOrigin, bool, float, Vector2[]> RadialCases => new()
    {
        // A quarter from the top, clockwise on the screen (y down): top middle, top-right corner, right middle.
        { FillOrigin.Top, true, 0.25f, [new(0.5f, 0.5f), new(0.5f, 0f), new(1f, 0f), new(1f, 0.5f)] },
        { FillOrigin.Top, false, 0.25f, [new(0.5f, 0.5f), new(0.5f, 0f), new(0f, 0f), new(0f, 0.5f)] },
        // An eighth from the left ends on the top-left corner.
        { FillOrigin.Left, true, 0.125f, [new(0.5f, 0.5f), new(0f, 0.5f), new(0f, 0f)] },
        { FillOrigin.Bottom, true, 1f, [new(0.5f, 0.5f), new(0.5f, 1f), new(0f, 1f), new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0.5f, 1f)] },
        { FillOrigin.Right, true, 0f, [] },
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void Radial_fill_is_a_fan_from_the_centre_with_straight_edges(FillOrigin origin, bool clockwise, float amount, Vector2[] expected)
    {
        // The list starts with a leftover point, so the count check also shows that RadialFan
        // clears the list it is given, even when it has nothing to add.
        var points = new List<Vector2> { Vector2.One };

        FillGeometry.RadialFan(origin, clockwise, amount, points);

        Assert.Equal(expected.Length, points.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, points[i].X, 4);
            Assert.Equal(expected[i].Y, points[i].Y, 4);
        }
    }
}
