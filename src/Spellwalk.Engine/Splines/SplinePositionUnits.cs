namespace Spellwalk.Engine.Splines;

/// <summary>How a <see cref="SplineController"/> reads and writes its position.</summary>
public enum SplinePositionUnits
{
    /// <summary>The spline's normalised parameter t in [0, 1] (the same t as <see cref="Spline.GetPosition"/>).</summary>
    Relative,

    /// <summary>Distance along the spline from its start, in world units, in [0, <see cref="Spline.Length"/>].</summary>
    World,
}
