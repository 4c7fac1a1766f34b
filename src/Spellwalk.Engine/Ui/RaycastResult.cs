using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Ui;

/// <summary>A UI element under a screen point: the graphic hit and its canvas; default when nothing was hit.</summary>
public readonly record struct RaycastResult(Graphic? Graphic, Canvas? Canvas)
{
    /// <summary>The object of the graphic hit, or null.</summary>
    public SceneObject? SceneObject => Graphic?.SceneObject;

    /// <summary>Whether something was hit.</summary>
    public bool IsValid => Graphic is not null;
}
