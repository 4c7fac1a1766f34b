using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Navigation;

/// <summary>
/// Holds a walkable area, usually on the root object of the ground it was built from, so that it goes with it.
/// Agents without an area of their own use the first active surface of the scene.
/// </summary>
public sealed class NavSurface : Component
{
    /// <summary>The area agents walk on; null until built or assigned.</summary>
    public NavArea? Area { get; set; }

    /// <summary>Builds <see cref="Area"/> from ground tops and obstacles (see <see cref="NavArea.Build"/>) and returns it.</summary>
    public NavArea Build(IReadOnlyList<WalkableSurface> surfaces, IReadOnlyList<NavObstacle>? obstacles = null, NavAreaSettings? settings = null)
    {
        Area = NavArea.Build(surfaces, obstacles, settings);
        return Area;
    }
}
