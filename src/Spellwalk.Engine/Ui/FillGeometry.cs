using System.Numerics;

namespace Spellwalk.Engine.Ui;

/// <summary>
/// The visible part of a filled <see cref="Image"/>, in unit space: (0, 0) is the image's top-left corner and (1, 1)
/// its bottom-right, which is also the sprite's texture coordinate there. Hosts map it onto the image's rectangle.
/// </summary>
public static class FillGeometry
{
    private const float QuarterTurn = MathF.PI * 0.5f;

    /// <summary>
    /// The visible part of a whole, horizontal or vertical fill as a unit-space rectangle (empty when nothing shows).
    /// Radial fills are not rectangles: use <see cref="RadialFan"/>.
    /// </summary>
    public static Rect VisibleRect(ImageFillMethod method, FillOrigin origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            ImageFillMethod.Horizontal when origin == FillOrigin.Right => new Rect(1f - amount, 0f, amount, 1f),
            ImageFillMethod.Horizontal => new Rect(0f, 0f, amount, 1f),
            ImageFillMethod.Vertical when origin == FillOrigin.Top => new Rect(0f, 0f, 1f, amount),
            ImageFillMethod.Vertical => new Rect(0f, 1f - amount, 1f, amount),
            _ => new Rect(0f, 0f, 1f, 1f),
        };
    }

    /// <summary>
    /// The visible pie of a radial fill as a triangle fan in unit space, written into <paramref name="points"/>
    /// (cleared first): the centre, then the outline from the start edge's middle along the sweep to its end, with the
    /// square's corners in between so the edges stay straight. Fewer than three points means nothing shows.
    /// </summary>
    public static void RadialFan(FillOrigin origin, bool clockwise, float amount, List<Vector2> points)
    {
        points.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
            return;
        // Angles on the screen, y down: 0 points right, a quarter turn points down, so rising angles run clockwise.
        var start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => QuarterTurn,
            FillOrigin.Left => 2f * QuarterTurn,
            _ => -QuarterTurn,
        };
        var sign = clockwise ? 1f : -1f;
        var sweep = amount * 4f * QuarterTurn;
        points.Add(new Vector2(0.5f, 0.5f));
        points.Add(OnSquare(start));
        // Corners sit at odd multiples of an eighth turn; walk them in the sweep's direction.
        var k = clockwise
            ? MathF.Floor((start - QuarterTurn * 0.5f) / QuarterTurn) + 1f
            : MathF.Ceiling((start - QuarterTurn * 0.5f) / QuarterTurn) - 1f;
        while (true)
        {
            var corner = QuarterTurn * 0.5f + k * QuarterTurn;
            var travelled = (corner - start) * sign;
            if (travelled >= sweep)
                break;
            if (travelled > 0f)
                points.Add(OnSquare(corner));
            k += sign;
        }
        points.Add(OnSquare(start + sign * sweep));
    }

    private static Vector2 OnSquare(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * t;
    }
}
