using System.Numerics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Ui;

namespace Content.Building;

public static partial class IconPainter
{
    /// <summary>A white cog wheel with eight teeth and a hole, for the settings button; the image tints it.</summary>
    public static Sprite PaintGear()
    {
        const int teeth = 8;
        return PaintSquare("gear", (p, px) =>
        {
            // Fold the angle into one tooth's sector, so a single box (turned to face out) makes every tooth.
            var sector = 2f * MathF.PI / teeth;
            var a = MathF.Atan2(p.Y, p.X);
            var folded = a - sector * MathF.Round(a / sector);
            var local = new Vector2(MathF.Cos(folded), MathF.Sin(folded)) * p.Length();
            var tooth = RoundedBox(local - new Vector2(0.7f, 0f), new Vector2(0.2f, 0.15f), 0.05f);
            var wheel = MathF.Min(Circle(p, Vector2.Zero, 0.66f), tooth);
            var d = MathF.Max(wheel, -Circle(p, Vector2.Zero, 0.27f));
            return Colour.White.WithAlpha(Coverage(d, px));
        });
    }
}
