using Controllers;
using Core;
using DataAssets.Level;
using Spellwalk.Engine.Analytics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Storage;

namespace Managers;

/// <summary>
/// Chooses, loads and reports levels: the tutorial until it is won, then the pool in order, wrapping past its end.
/// Keeps the level number ("Level") and the tutorial flag ("Tutorial") in the settings store.
/// </summary>
public sealed class LevelManager : MonoSingleton<LevelManager>, IActionListener
{
    public const string LevelKey = "Level";
    public const string TutorialKey = "Tutorial";

    public LevelPool levelPool = null!;
    public SettingsStore settings = null!;
    public IAnalyticsService analytics = null!;

    public LevelContainer? currentLevelContainer;
    public LevelData? currentLevelData;

    /// <summary>The level object; everything spawned during a level goes under it.</summary>
    public SceneObject? currentLevel;

    public bool isLastLevelTutorial;

    /// <summary>The level number shown to the player, from 1; a stored 0 or less is stored and read as 1.</summary>
    public int CurrentLevelNumber
    {
        get
        {
            if (settings.GetInt(LevelKey) <= 0)
                settings.SetInt(LevelKey, 1);
            return settings.GetInt(LevelKey);
        }
        private set => settings.SetInt(LevelKey, value);
    }

    public int CurrentLevelIndex => CurrentLevelNumber - 1;

    public void SetActionMethods()
    {
        var bus = ActionManager.Instance;
        bus.AddAction(ActionIDHolder.OnLevelCompletedID, OnLevelCompleted);
        bus.AddAction(ActionIDHolder.OnLevelStartedID, StartLevel);
        bus.AddAction(ActionIDHolder.OnLevelCompletedID, FinishLevel);
        bus.AddAction(ActionIDHolder.OnLevelFailedID, FailLevel);
    }

    /// <summary>Destroys the previous level object, instantiates the chosen one and hands it to the HUD and the path.</summary>
    public void InitLevel(LevelLoadType levelPassType)
    {
        if (currentLevel.IsAlive())
            Scene.Destroy(currentLevel);

        var tutorialDone = settings.GetInt(TutorialKey) != 0;
        // Saturating: a win on the largest number replays it rather than wrapping round to a negative one.
        if (tutorialDone && !isLastLevelTutorial)
            CurrentLevelNumber = (int)Math.Clamp((long)CurrentLevelNumber + (int)levelPassType, 1, int.MaxValue);
        var chosen = LevelAt(levelPool, tutorialDone, tutorialDone ? CurrentLevelNumber : 1);

        currentLevelContainer = chosen;
        currentLevel = Scene.Instantiate(chosen.levelPrefab);
        currentLevelData = currentLevel.GetComponent<LevelData>();
        UIController.Instance.SetLevelData(currentLevelContainer, CurrentLevelNumber);
        PlayerController.Instance.InitPlayer(currentLevelData!);
    }

    public void OnLevelCompleted()
    {
        if (settings.GetInt(TutorialKey) == 0)
        {
            isLastLevelTutorial = true;
            settings.SetInt(TutorialKey, 1);
        }
        else
        {
            isLastLevelTutorial = false;
        }
    }

    public void StartLevel()
    {
        Scene.Log.Write("Level Started");
        analytics.GameStarted(LevelText());
    }

    public void FinishLevel()
    {
        Scene.Log.Write("Level Succeed");
        analytics.GameFinished(true, 1.0, LevelText());
    }

    public void FailLevel()
    {
        Scene.Log.Write("Level Failed");
        analytics.GameFinished(false, 0.0, LevelText());
    }

    protected override void Awake() => SetActionMethods();

    private string LevelText() => CurrentLevelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The level a new session loads first, a restart of the stored one, read without storing anything: what a start
    /// can prepare ahead while the scene is built.
    /// </summary>
    public static LevelContainer FirstLevel(LevelPool pool, SettingsStore settings)
    {
        ArgumentNullException.ThrowIfNull(pool);
        ArgumentNullException.ThrowIfNull(settings);
        return LevelAt(pool, settings.GetInt(TutorialKey) != 0, Math.Max(1, settings.GetInt(LevelKey)));
    }

    private static LevelContainer LevelAt(LevelPool pool, bool tutorialDone, int number) =>
        tutorialDone ? pool.levels[Modulo(number - 1, pool.Length)] : pool.tutorialLevel;

    // A level number far below 1 cannot happen (reads clamp to 1), but the index must never go negative.
    private static int Modulo(int value, int length) => ((value % length) + length) % length;
}
