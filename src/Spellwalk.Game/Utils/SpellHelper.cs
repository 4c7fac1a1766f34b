using System.Numerics;
using Controllers;
using Objects;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

namespace Utils;

/// <summary>
/// Spell geometry: the ground point under a screen point and the centre of a group of enemies, plus the one place
/// where spells meet the physics world and the enemies' bodies.
/// </summary>
public static class SpellHelper
{
    /// <summary>Colliders one area query examines at most.</summary>
    public const int QueryBufferSize = 20;

    /// <summary>
    /// The ground point of <paramref name="scene"/> under the screen point <paramref name="mousePoint"/> (pixels, y
    /// down), or (0, 0, 0) when no ground is there. Casts the main camera's ray against <see cref="PlayerController.ground"/>.
    /// </summary>
    public static Vector3 GetWorldPos(Scene scene, Vector2 mousePoint)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var camera = Camera.MainOf(scene);
        if (camera is null)
            return Vector3.Zero;
        var ray = camera.ScreenPointToRay(mousePoint, scene.Ui.ScreenSize);
        return scene.Physics.Raycast(ray.Origin, ray.Direction, float.MaxValue, PlayerController.Instance.ground, out var hit)
            ? hit.Point
            : Vector3.Zero;
    }

    /// <summary>The mean of the enemies' world positions with the height set to 1; the list must not be empty.</summary>
    public static Vector3 GetCenterPoint(List<Enemy> enemies)
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < enemies.Count; i++)
            sum += enemies[i].Transform.Position;
        var mean = sum / enemies.Count;
        return new Vector3(mean.X, 1f, mean.Z);
    }

    /// <summary>Whether <paramref name="point"/> is the no-ground point (0, 0, 0), within 1e-10 squared.</summary>
    public static bool IsNoGround(Vector3 point) => point.LengthSquared() < 1e-10f;

    /// <summary>
    /// The enemies whose colliders overlap the sphere, in the order the physics reports them: one entry per
    /// collider, at most <see cref="QueryBufferSize"/> colliders of any kind examined, nobody filtered out.
    /// </summary>
    internal static List<Enemy> EnemiesInSphere(Scene scene, Vector3 center, float radius)
    {
        var buffer = new QueryBuffer();
        Span<Collider> colliders = buffer;
        var found = scene.Physics.OverlapSphere(center, radius, colliders);
        var enemies = new List<Enemy>(found);
        for (var i = 0; i < found; i++)
        {
            if (EnemyOf(colliders[i]) is { } enemy)
                enemies.Add(enemy);
        }
        return enemies;
    }

    /// <summary>How many entries <see cref="EnemiesInSphere"/> would list with health above 0; allocates nothing.</summary>
    internal static int CountLivingInSphere(Scene scene, Vector3 center, float radius)
    {
        var buffer = new QueryBuffer();
        Span<Collider> colliders = buffer;
        var found = scene.Physics.OverlapSphere(center, radius, colliders);
        return CountLiving(colliders[..found]);
    }

    /// <summary>
    /// Casts a ray straight down from <paramref name="from"/> against <paramref name="groundMask"/> and counts as
    /// <see cref="CountLivingInSphere"/> where it lands, in one query; false when there is no ground below.
    /// </summary>
    internal static bool CountLivingOnGround(Scene scene, Vector3 from, int groundMask, float radius, out Vector3 ground, out int count)
    {
        var buffer = new QueryBuffer();
        Span<Collider> colliders = buffer;
        var found = scene.Physics.OverlapSphereOnGround(from, groundMask, radius, colliders, out ground);
        count = found < 0 ? 0 : CountLiving(colliders[..found]);
        return found >= 0;
    }

    private static int CountLiving(ReadOnlySpan<Collider> colliders)
    {
        var count = 0;
        foreach (var collider in colliders)
        {
            if (EnemyOf(collider) is { } enemy && HealthOf(enemy) > 0f)
                count++;
        }
        return count;
    }

    /// <summary>
    /// The enemy a collider stands for: the one on the collider's own object, or the one whose main body the collider
    /// belongs to (the enemy rigs keep their colliders on the model under the enemy's root). Head, limb and every
    /// other collider stand for nobody.
    /// </summary>
    internal static Enemy? EnemyOf(Collider collider)
    {
        var o = collider.SceneObject;
        // GetComponent<Enemy> written out: its shared generic type test costs more than the rest of a count.
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Enemy own && !own.IsDestroyed)
                return own;
        }
        if (o.GetComponent<RigidBody>() is { } body && o.GetComponentInParent<Enemy>() is { } owner && owner.ParentBody == body)
            return owner;
        return null;
    }

    /// <summary>The mage's root transform: what the lane indicator hangs under and the automatic cast searches from.</summary>
    internal static Transform MageRoot() => Player.Instance!.Parent;

    /// <summary>The agent's root transform.</summary>
    internal static Transform RootOf(Agent agent) => agent.Parent;

    internal static float HealthOf(Enemy enemy) => enemy._currentHealth;

    // The colliders of one area query, on the caller's stack: no query shares a buffer with another or another scene.
    [System.Runtime.CompilerServices.InlineArray(QueryBufferSize)]
    private struct QueryBuffer
    {
        private Collider _first;
    }
}
