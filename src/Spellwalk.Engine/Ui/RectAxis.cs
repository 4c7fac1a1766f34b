namespace Spellwalk.Engine.Ui;

/// <summary>One axis of a <see cref="RectTransform"/>.</summary>
public enum RectAxis
{
    /// <summary>Left to right.</summary>
    Horizontal,

    /// <summary>Top to bottom.</summary>
    Vertical,
}
