using Core.GameStates;
using Managers;
using Scenes;
using Spellwalk.Engine.Hosting;

namespace DevTools;

/// <summary>
/// One level played start to end by the autoplayer, headless, in a fresh session: what the balance report is made
/// of. The session's data folder is the caller's; the stored progress is set so that the chosen level loads first.
/// </summary>
public static class LevelTrial
{
    /// <summary>How one trial ended: won or not, the mage's health left (0 to 1 of full), seconds of game time in play.</summary>
    public readonly record struct Result(string Level, bool Won, bool TimedOut, float HealthLeft, double Seconds);

    /// <summary>
    /// Plays level <paramref name="levelNumber"/> (0: the tutorial; 1 on: the pool in order) once with
    /// <paramref name="options"/> (autoplay is forced on), giving up after <paramref name="maxFrames"/> frames at 60 Hz.
    /// </summary>
    public static Result Play(GameSessionOptions options, int levelNumber, int maxFrames = 60 * 60 * 5)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfNegative(levelNumber);
        using var session = GameSession.Create(options with { AutoPlay = true });
        session.Settings.SetInt(LevelManager.TutorialKey, levelNumber == 0 ? 0 : 1);
        session.Settings.SetInt(LevelManager.LevelKey, Math.Max(1, levelNumber));
        var host = new HeadlessHost(session.Scene);
        host.Step();
        var level = LevelManager.Instance.currentLevelContainer!.name;
        bool Is<T>() => GameManager.Instance.game?.GetCurrentState() == typeof(T);

        host.StepUntil(Is<PlayState>, 600);
        var started = session.Scene.Clock.Time;
        var ended = host.StepUntil(() => Is<WinState>() || Is<LoseState>(), maxFrames);
        var mage = Objects.Player.Instance!;
        return new Result(
            level,
            ended && Is<WinState>(),
            !ended,
            Math.Clamp(mage._currentHealth / mage.playerData.Health, 0f, 1f),
            session.Scene.Clock.Time - started);
    }
}
