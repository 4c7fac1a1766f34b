using System.Numerics;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;

/// <summary>
/// Plays a splash where its object enters water (any trigger whose object is tagged "Water"). The splash starts as a
/// child of the carrier; on contact it is set loose at the point of entry, so that it stays there while the carrier
/// sinks or moves on, and it outlives the carrier by a second.
/// </summary>
public sealed class WaterSplash : Component, ITriggerEnterHandler
{
    /// <summary>The tag that makes a trigger water.</summary>
    public const string WaterTag = "Water";

    /// <summary>Seconds of game time the splash stays after its carrier is destroyed.</summary>
    public const float Outlives = 1f;

    /// <summary>The splash, on a child object of the carrier until the first contact.</summary>
    public ParticleEffect particle = null!;

    private Collider? _splashingIn;

    /// <summary>
    /// Phase 2, after a physics step: water moves the splash here, points it up and plays it (again), unless the
    /// splash of this very plunge is still playing.
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != WaterTag || !particle.IsAlive())
            return;
        // A body's colliders go in one after another (trunk, then head): one plunge, one splash.
        if (other == _splashingIn && particle.IsPlaying)
            return;
        _splashingIn = other;
        var splash = particle.SceneObject;
        splash.SetParent(null, worldPositionStays: true);
        splash.Transform.Position = Transform.Position;
        splash.Transform.Rotation = Quaternion.Identity;
        particle.Play();
    }

    /// <summary>A splash still with its carrier went with it; one set loose stays a second longer.</summary>
    protected override void OnDestroy()
    {
        if (particle.IsAlive())
            Scene.Destroy(particle.SceneObject, Outlives);
    }
}
