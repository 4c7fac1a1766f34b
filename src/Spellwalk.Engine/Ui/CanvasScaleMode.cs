namespace Spellwalk.Engine.Ui;

/// <summary>How a screen-space <see cref="Canvas"/> with a reference resolution turns the screen size into its scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>Blends the width's and the height's scale by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>
    /// The smaller of the two scales: the whole reference layout fits on every screen, and the longer side of a
    /// screen of another shape gains room instead of pushing elements off or over each other.
    /// </summary>
    Shrink,
}
