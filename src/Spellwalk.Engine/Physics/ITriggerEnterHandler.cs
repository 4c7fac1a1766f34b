namespace Spellwalk.Engine.Physics;

/// <summary>
/// A component that wants to hear when a trigger collider starts to overlap another collider. Both objects of the
/// pair are told (and the object of each collider's rigid body, when that is another object), after the physics step
/// in which the overlap began; an overlap that lasts is reported once.
/// </summary>
public interface ITriggerEnterHandler
{
    /// <summary>Phase 2 of the frame, after a physics step: <paramref name="other"/> is the collider of the pair that is not on this object.</summary>
    void OnTriggerEnter(Collider other);
}
