using System.Collections;
using Core;
using DataAssets;
using DataAssets.Level;
using Managers;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Splines;

namespace Controllers;

/// <summary>The camera rides the level's path on its own controller, starting and halting with the mage.</summary>
public sealed class CameraController : Component, IActionListener
{
    /// <summary>Carries the camera rig along the path.</summary>
    public SplineController splineController = null!;

    /// <summary>Where the camera starts on each path, world units of distance from the start.</summary>
    public float startPosOnSpline;

    private LevelData? _currentLevel;
    private PlayerData _playerData = new();

    protected override void Awake() => SetActionMethods();

    public void SetActionMethods()
    {
        var actions = ActionManager.Instance;
        actions.AddAction(ActionIDHolder.OnLevelStartedID, StartMoving);
        actions.AddAction(ActionIDHolder.OnLevelCompletedID, StopMoving);
        actions.AddAction(ActionIDHolder.OnLevelFailedID, StopMoving);
    }

    public void InitCamera(LevelData currentLevelData, PlayerData playerData)
    {
        _currentLevel = currentLevelData;
        _playerData = playerData;
        splineController.Spline = currentLevelData.Spline;
        splineController.Speed = 0f;
        StartRoutine(InitPos(), "InitPos");
    }

    public void StartMoving() => splineController.Speed = _playerData.playerForwardSpeed;

    public void StopMoving() => splineController.Speed = 0f;

    /// <summary>The level the camera rides now.</summary>
    public LevelData? CurrentLevel => _currentLevel;

    private IEnumerator InitPos()
    {
        yield return Utils.Wait.FixedUpdate;
        splineController.PositionUnits = SplinePositionUnits.World;
        splineController.Position = startPosOnSpline;
    }
}
