using System.Numerics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Splines;

namespace DataAssets.Level;

/// <summary>On the root of every level: the path the mage walks and the camera rides.</summary>
public sealed class LevelData : Component
{
    /// <summary>The authored points of the path, in walking order.</summary>
    public Vector3[] Path = [];

    /// <summary>The smooth path through <see cref="Path"/>, in world units.</summary>
    public Spline Spline = null!;
}
