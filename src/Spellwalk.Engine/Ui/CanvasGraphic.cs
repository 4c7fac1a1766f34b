using System.Numerics;

namespace Spellwalk.Engine.Ui;

/// <summary>
/// One graphic of a canvas as <see cref="Canvas.GetGraphics"/> lists it: its drawn rectangle in canvas units and the
/// combined transform scale of it and its ancestors (text sizes grow with it).
/// </summary>
public readonly record struct CanvasGraphic(Graphic Graphic, Rect Rect, Vector2 Scale);
