namespace Spellwalk.Engine.Splines;

/// <summary>Which frame phase moves a <see cref="SplineController"/>.</summary>
public enum SplineMoveMode
{
    /// <summary>Once per frame in phase 5 (Update), by the frame's game time: smooth at any frame rate.</summary>
    Update,

    /// <summary>Once per physics step in phase 2 (FixedUpdate), by the step length: in step with bodies it carries.</summary>
    FixedUpdate,
}
