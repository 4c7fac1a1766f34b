using System.Numerics;
using System.Runtime.CompilerServices;
using Core;
using DataAssets.Level;
using Managers;
using Objects;
using Spellwalk.Engine.Splines;

namespace Controllers;

/// <summary>
/// Drives the mage along the level's path: placed at the start on load, walking while the level runs, halted when
/// it ends or a cast halts it; the arrival at the end wins the level.
/// </summary>
public sealed class PlayerController : MonoSingleton<PlayerController>, IActionListener
{
    /// <summary>The mage.</summary>
    public Player player = null!;

    /// <summary>Layer mask of the ground, for the ground ray casts of spellcasting.</summary>
    public int ground;

    /// <summary>Carries the mage's object along the path.</summary>
    public SplineController splineController = null!;

    /// <summary>The listener attached to the end-reached event; calls <see cref="OnEndReached"/>.</summary>
    public Action<SplineController>? splineEndReached;

    /// <summary>The current level's data.</summary>
    public LevelData? currentLevel;

    /// <summary>The camera riding the same path.</summary>
    public CameraController cameraController = null!;

    protected override void Awake()
    {
        SetActionMethods();
        splineEndReached += OnEndReached;
    }

    public void SetActionMethods()
    {
        var actions = ActionManager.Instance;
        actions.AddAction(ActionIDHolder.OnLevelStartedID, StartMoving);
        actions.AddAction(ActionIDHolder.OnLevelCompletedID, StopMoving);
        actions.AddAction(ActionIDHolder.OnLevelFailedID, StopMoving);
    }

    /// <summary>Called by the level manager after each level object is instantiated: the mage stands at the path's start.</summary>
    public void InitPlayer(LevelData currentLevelData)
    {
        currentLevel = currentLevelData;
        splineController.Spline = currentLevelData.Spline;
        splineController.Speed = 0f;
        splineController.Position = 0f;
        player.PlayAnimation(player.PlayerAnimIdle, true);
        cameraController.InitCamera(currentLevelData, player.playerData);
    }

    public void StartMoving()
    {
        Scene.Log.Write("STARTMOVING");
        cameraController.StartMoving();
        player.PlayAnimation(player.PlayerAnimRun, true);
        splineController.Speed = player.playerData.playerForwardSpeed;
        // Added on every start: after a halt and a resume it is registered more than once, which the win state absorbs.
        splineController.EndReached += splineEndReached;
    }

    public void StopMoving()
    {
        splineController.Speed = 0f;
        player.PlayAnimation(player.PlayerAnimIdle, true);
        cameraController.StopMoving();
    }

    /// <summary>The point of the current path nearest to <paramref name="position"/>, in world space.</summary>
    public Vector3 GetNextSplinePos(Vector3 position)
    {
        var spline = splineController.Spline!;
        return PositionAt(spline, spline.Project(position));
    }

    /// <summary>
    /// <see cref="GetNextSplinePos(Vector3)"/> for a search that steps along a line: <paramref name="walk"/> keeps
    /// what the previous points measured (made again when the path has changed since).
    /// </summary>
    // Kept out of the forward search's loop: inlined there, the projection and the area queries crowd each other's
    // registers.
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal Vector3 GetNextSplinePos(Vector3 position, ref SplineWalk? walk)
    {
        WalkOnPath(ref walk).Project(position, out var point);
        return point;
    }

    /// <summary><paramref name="walk"/>, made again when it is missing or the path has changed since; it projects onto the current path.</summary>
    internal SplineWalk WalkOnPath(ref SplineWalk? walk)
    {
        var spline = splineController.Spline!;
        if (walk is null || walk.Spline != spline)
            walk = new SplineWalk(spline);
        return walk;
    }

    // The curve point at the parameter itself: a trip through the arc length and back lands on it up to rounding.
    private static Vector3 PositionAt(Spline spline, float t) => spline.GetPosition(t);

    private void OnEndReached(SplineController args)
    {
        _ = args;
        splineController.EndReached -= splineEndReached;
        GameManager.Instance.Win();
    }
}
