using System.Collections;
using System.Numerics;
using Spellwalk.Engine.Scenes;
using Utils;

namespace Objects;

/// <summary>Flies its coin toward a target at <see cref="coinSpeed"/>, one move per physics step, until within 0.5.</summary>
public sealed class CoinMover : Component
{
    private const float ArrivalDistance = 0.5f;

    public Transform? target;

    /// <summary>World units per second of game time.</summary>
    public float coinSpeed = 9f;

    public void StartMoving(Transform _target)
    {
        if (target is not null && target.SceneObject.IsAlive())
            return;
        target = _target;
        StartRoutine(MoveCoroutine(), "MoveCoroutine");
    }

    private IEnumerator MoveCoroutine()
    {
        // The target is read again every step, so the coin follows it; a destroyed target ends the flight.
        while (target is not null && target.SceneObject.IsAlive())
        {
            var to = target.Position;
            var at = Transform.Position;
            if (Helper.Distance(to, at) <= ArrivalDistance)
                yield break;
            Transform.Position = at + Vector3.Normalize(to - at) * Clock.FixedDeltaTime * coinSpeed;
            yield return Wait.FixedUpdate;
        }
    }
}
