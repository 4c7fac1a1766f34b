namespace Spellwalk.Engine.Ui;

/// <summary>Where a <see cref="Canvas"/> is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, on top of the 3D scene; takes pointer events.</summary>
    ScreenSpaceOverlay,

    /// <summary>A flat panel in the world, placed by its object's transform (bars over objects); takes no pointer events.</summary>
    WorldSpace,
}
