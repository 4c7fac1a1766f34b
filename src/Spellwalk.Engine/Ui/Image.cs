namespace Spellwalk.Engine.Ui;

/// <summary>
/// A sprite (or, without one, a plain rectangle of <see cref="Graphic.Colour"/>) stretched over its rectangle, tinted
/// by the colour, and optionally only partly shown: <see cref="FillAmount"/> with <see cref="FillMethod"/>.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How much is shown, 0 (nothing) to 1 (all); kept within that range. Ignored with <see cref="ImageFillMethod.None"/>.</summary>
    public float FillAmount
    {
        get;
        set => field = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>How <see cref="FillAmount"/> is shown. Default <see cref="ImageFillMethod.None"/>.</summary>
    public ImageFillMethod FillMethod { get; set; }

    /// <summary>The edge the fill starts from (see <see cref="Ui.FillOrigin"/>). Default bottom.</summary>
    public FillOrigin FillOrigin { get; set; }

    /// <summary>Radial fills: sweep clockwise on the screen (default) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;
}
