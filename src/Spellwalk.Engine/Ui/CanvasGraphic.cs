namespace Spellwalk.Engine.Ui;

/// <summary>One graphic of a canvas with its rectangle in canvas units, as <see cref="Canvas.GetGraphics"/> lists them.</summary>
public readonly record struct CanvasGraphic(Graphic Graphic, Rect Rect);
