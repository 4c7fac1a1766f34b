using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace Spellwalk.Engine.Rendering;

/// <summary>
/// Draws a flat picture in the world: a 1 × 1 square in its object's local xy plane, centred on the origin, seen from
/// both sides and upright along +y (the object's scale sizes it; turn the object to lay it on the ground). Unlit and
/// see-through: the host draws it with the see-through meshes, far to near, in phase 10.
/// </summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture; null draws a plain square of <see cref="Colour"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Multiplies the picture's pixels; alpha fades it.</summary>
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Whether it is drawn.</summary>
    public bool Visible { get; set; } = true;
}
