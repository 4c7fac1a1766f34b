using System.Numerics;
using Spellwalk.Engine.Scenes;

namespace Objects;

/// <summary>
/// Turns its object's <see cref="model"/> to point the way the object moved since the last frame, so a projectile
/// spawned without a rotation of its own still flies nose first. Runs in <c>LateUpdate</c> (phase 9), after the
/// tweens have moved it.
/// </summary>
public sealed class TravelFacing : Component
{
    /// <summary>The part that turns; its +z is the nose.</summary>
    public Transform model = null!;

    /// <summary>True: only the turn about the vertical follows the motion.</summary>
    public bool flat = true;

    private Vector3 _last;
    private bool _hasLast;

    protected override void LateUpdate()
    {
        var at = Transform.Position;
        if (_hasLast)
        {
            var d = at - _last;
            if (flat)
                d.Y = 0f;
            if (d.LengthSquared() > 1e-10f)
                model.Rotation = Transform.LookRotation(d, Vector3.UnitY);
        }
        _last = at;
        _hasLast = true;
    }
}
