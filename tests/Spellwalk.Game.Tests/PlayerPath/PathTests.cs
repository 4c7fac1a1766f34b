/*
 * Checks how the mage and the camera travel along the level's spline in the real headless game:
 * start, halt, resume, arrival, reset for a new level and nearest-point lookup. Both are moved by
 * a SplineController reached through PlayerController.Instance. Play sets their speeds, stepped
 * frames advance their distance, and the mage's arrival at the end leads to WinState. Some tests
 * halt and resume the walk by calling Player directly.
 */
using System.Numerics;
using Controllers;
using Core.GameStates;
using Managers;
using Objects;
using Spellwalk.Engine.Splines;

namespace Spellwalk.Game.Tests.PlayerPath;

public sealed class PathTests
{
    private static SplineController MageOnPath => PlayerController.Instance.splineController;

    private static SplineController CameraOnPath => PlayerController.Instance.cameraController.splineController;

    [Fact]
    public void Pressing_play_walks_the_mage_to_the_end_and_wins_exactly_once()
    {
        using var game = new GameFixture();
        var spline = LevelManager.Instance.currentLevelData!.Spline;
        Assert.Equal(0f, MageOnPath.Distance);
        Assert.Equal(Player.Instance!.PlayerAnimIdle, Player.Instance.currentAnim);

        game.Play();
        Assert.Contains("STARTMOVING", game.Log);
        Assert.Equal(Player.Instance.PlayerAnimRun, Player.Instance.currentAnim);
        // A halt and a resume on the way register the end listener a second time.
        game.Step(30);
        Player.Instance.StopMoving();
        game.Step(10);
        Player.Instance.StartMoving();
        game.StepUntil(() => game.State == typeof(WinState), 60 * 60, "the win");

        // Extra frames give the doubly registered listener time to fire again; the counts below
        // must still be one.
        game.Step(30);
        Assert.Equal(1, game.Log.Count(l => l == "Level Succeed"));
        Assert.Equal(1, game.Log.Count(l => l == "PlayState => WinState"));
        Assert.Equal(spline.Length, MageOnPath.Distance, 0.01f);
        Assert.Equal(0f, MageOnPath.Speed);
        Assert.Equal(Player.Instance.PlayerAnimIdle, Player.Instance.currentAnim);
        Assert.Equal(0f, CameraOnPath.Speed);
    }

    [Fact]
    public void The_walk_takes_the_path_length_over_the_players_speed()
    {
        using var game = new GameFixture();
        var length = LevelManager.Instance.currentLevelData!.Spline.Length;
        var speed = Player.Instance!.playerData.playerForwardSpeed;
        game.Play();
        var start = game.Scene.Clock.Time;
        game.StepUntil(() => game.State == typeof(WinState), 60 * 60, "the win");
        // The start time is taken after Play has already run a frame, and the win is noticed only
        // between frames; the tolerance absorbs both. A path of 30 at speed 3 would have to take
        // 9.9 to 10.1 seconds.
        Assert.Equal(length / speed, game.Scene.Clock.Time - start, 0.1);
    }

    [Fact]
    public void A_new_level_puts_mage_and_camera_back_at_the_start_of_the_new_path()
    {
        using var game = new GameFixture();
        game.Play();
        game.Step(120);
        game.Lose();
        // Taken after the loss, so the 20 frames that follow prove that the mage really stands
        // still.
        var haltedAt = MageOnPath.Distance;
        game.Step(20);
        Assert.Equal(haltedAt, MageOnPath.Distance);
        Assert.Equal(Player.Instance!.PlayerAnimIdle, Player.Instance.currentAnim);

        // A start other than zero tells the camera's own offset apart from the mage's start at 0.
        PlayerController.Instance.cameraController.startPosOnSpline = 1.5f;
        // Raising the flag by hand makes the next load pick a pool level, which gives a new path
        // without winning the tutorial.
        LevelManager.Instance.settings.SetInt(LevelManager.TutorialKey, 1);
        // Calls the manager directly because the fixture's Play would also run a frame and hide
        // the state in between.
        game.Game.Play();
        // Same frame: the mage is placed at once, the camera waits for the next physics step.
        Assert.Equal(0f, MageOnPath.Distance);
        Assert.Equal(0f, MageOnPath.Speed);
        Assert.Equal(0f, CameraOnPath.Speed);
        game.Step();
        Assert.Equal(1.5f, CameraOnPath.Distance, 0.001f);
        Assert.Equal(SplinePositionUnits.World, CameraOnPath.PositionUnits);
        Assert.Same(LevelManager.Instance.currentLevelData!.Spline, CameraOnPath.Spline);
    }

    [Fact]
    public void The_camera_starts_and_halts_with_the_mage()
    {
        using var game = new GameFixture();
        game.Play();
        var speed = Player.Instance!.playerData.playerForwardSpeed;
        Assert.Equal(speed, CameraOnPath.Speed);
        Player.Instance.StopMoving();
        // No frame runs between the calls and the checks, so halting and resuming must set both
        // speeds at once.
        Assert.Equal(0f, CameraOnPath.Speed);
        Assert.Equal(0f, MageOnPath.Speed);
        Player.Instance.StartMoving();
        Assert.Equal(speed, CameraOnPath.Speed);
    }

    [Fact]
    public void The_nearest_path_point_of_a_point_beyond_either_end_is_that_end()
    {
        using var game = new GameFixture();
        var points = LevelManager.Instance.currentLevelData!.Path;
        var first = points[0];
        var last = points[^1];
        var controller = PlayerController.Instance;

        // Both points lie 10 units past an end, in line with the outermost stretch, so the closest
        // point of the path is the end itself and not somewhere along it.
        var behind = first - Vector3.Normalize(points[1] - first) * 10f;
        var ahead = last + Vector3.Normalize(last - points[^2]) * 10f;
        Assert.True(Vector3.Distance(first, controller.GetNextSplinePos(behind)) < 1e-3f);
        Assert.True(Vector3.Distance(last, controller.GetNextSplinePos(ahead)) < 1e-3f);
        // A point beside the middle of a straight stretch lands on it.
        var mid = (points[0] + points[1]) / 2f;
        // The offset is along X, so this relies on the first stretch running across that axis; on
        // a stretch along X the nearest point would slide away from the middle.
        Assert.True(Vector3.Distance(mid, controller.GetNextSplinePos(mid + new Vector3(4f, 0f, 0f))) < 0.2f);
    }
}
