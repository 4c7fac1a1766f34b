using System.Numerics;
using Spellwalk.Engine.Hosting;
using Spellwalk.Engine.Navigation;
using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Tests.Navigation;

/// <summary>Small levels for navigation tests: ground pieces over water, as the game's levels are laid out.</summary>
internal static class NavLevels
{
    /// <summary>
    /// Two 8 × 8 pieces, west x∈[−10,−2] and east x∈[2,10] (z∈[−4,4]), joined only by a bridge 1 wide at z∈[2.5,3.5];
    /// water everywhere else, and a separate island around x = 20.
    /// </summary>
    public static WalkableSurface[] Bridged(float eastTop = 0f, float bridgeTop = 0f) =>
    [
        new(new Vector2(-6f, 0f), new Vector2(4f, 4f), 0f, 0f),
        new(new Vector2(6f, 0f), new Vector2(4f, 4f), 0f, eastTop),
        new(new Vector2(0f, 3f), new Vector2(2.2f, 0.5f), 0f, bridgeTop),
        new(new Vector2(20f, 0f), new Vector2(3f, 3f), 0f, 0f),
    ];

    public static bool OverWater(Vector3 p) =>
        p.X > -2f + 1e-3f && p.X < 2f - 1e-3f && (p.Z < 2.5f || p.Z > 3.5f);

    /// <summary>A scene with the area on a level object and one agent standing at <paramref name="start"/>.</summary>
    public static (HeadlessHost Host, NavAgent Agent, NavArea Area) SceneWithAgent(
        WalkableSurface[] surfaces, Vector3 start, NavObstacle[]? obstacles = null, NavAreaSettings? settings = null)
    {
        var scene = new Scene(seed: 1);
        var level = scene.CreateObject("Level");
        var area = level.AddComponent<NavSurface>().Build(surfaces, obstacles, settings);
        var enemy = scene.CreateObject("Enemy", level);
        enemy.Transform.Position = start;
        var agent = enemy.AddComponent<NavAgent>(a => a.Acceleration = 1000f);
        return (new HeadlessHost(scene), agent, area);
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
