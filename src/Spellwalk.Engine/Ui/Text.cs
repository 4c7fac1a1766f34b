namespace Spellwalk.Engine.Ui;

/// <summary>A one-line (or newline-separated) label drawn in <see cref="Graphic.Colour"/> inside its rectangle.</summary>
public sealed class Text : Graphic
{
    /// <summary>What the label says.</summary>
    public string Value { get; set; } = "";

    /// <summary>Height of a line, in canvas units. Default 24.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>Where the text sits in the rectangle. Default centred.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Centre;
}
