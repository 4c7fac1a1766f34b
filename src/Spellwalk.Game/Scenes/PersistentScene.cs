using Content;
using Controllers;
using Managers;
using Spellwalk.Engine.Analytics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Storage;

namespace Scenes;

/// <summary>
/// Assembles the scene that lives for the whole run, as an editor would have authored it: one object per manager
/// and controller (named after its class), the HUD with its screens, the mage and the camera.
/// </summary>
public static class PersistentScene
{
    public static void Build(Scene scene, GameContent content, SettingsStore settings, IAnalyticsService analytics, GameSessionOptions options)
    {
        _ = options;
        scene.CreateObject(nameof(ActionManager)).AddComponent<ActionManager>();

        var hud = scene.CreateObject("HUD");
        var ui = scene.CreateObject(nameof(UIManager)).AddComponent<UIManager>(m =>
        {
            m.idleScreen = Screen(scene, hud, "IdleScreen");
            m.playScreen = Screen(scene, hud, "PlayScreen");
            m.winScreen = Screen(scene, hud, "WinScreen");
            m.loseScreen = Screen(scene, hud, "LoseScreen");
        });
        _ = ui;
        scene.CreateObject(nameof(UIController)).AddComponent<UIController>();
        var path = scene.CreateObject(nameof(PlayerController));
        path.AddComponent<PlayerController>();
        EnemyModelBuilder.BuildMage(scene, path, content.PlayerData);
        scene.CreateObject(nameof(LevelManager)).AddComponent<LevelManager>(m =>
        {
            m.levelPool = content.LevelPool;
            m.settings = settings;
            m.analytics = analytics;
        });
        scene.CreateObject(nameof(GameManager)).AddComponent<GameManager>();
    }

    private static SceneObject Screen(Scene scene, SceneObject hud, string name)
    {
        var screen = scene.CreateObject(name, hud);
        screen.SetActive(false);
        return screen;
    }
}
