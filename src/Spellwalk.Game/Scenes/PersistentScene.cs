using System.Numerics;
using Content;
using Content.Building;
using Controllers;
using DevTools;
using Managers;
using Objects;
using Spellwalk.Engine.Physics;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Splines;

namespace Scenes;

/// <summary>
/// Assembles the scene that lives for the whole run, as an editor would have authored it: one object per manager
/// and controller (named after its class), the HUD with its screens, the mage and the camera.
/// </summary>
public static class PersistentScene
{
    // High and looking down just ahead of the mage, with a wide lens: the mage stands a little below the middle of
    // the screen, so chasers closing in from behind stay in view above the slot row.
    private const float CameraHeight = 9f;
    private const float CoinReach = 3.5f;
    private const float CameraBack = 7f;
    private const float CameraLookAhead = 3.5f;
    private const float CameraFieldOfView = 62f;

    /// <summary>
    /// The first part of the scene, which needs neither content nor settings: made while the content is read.
    /// <see cref="Build"/> follows it, in the same scene, with the HUD made here.
    /// </summary>
    internal static HudBuilder.Hud Begin(Scene scene, GameSessionOptions options)
    {
        scene.RenderSettings.SkyColour = Colour.FromHex("#bfe3f2");
        scene.CreateObject(nameof(ActionManager)).AddComponent<ActionManager>();
        SoundBankBuilder.AddTo(scene.Audio);
        scene.Ui.ScreenSize = new Vector2(options.ScreenWidth, options.ScreenHeight);
        return HudBuilder.Build(scene, static () => GameManager.Instance.Play());
    }

    /// <summary>
    /// The rest of the scene, after <see cref="Begin"/>. <paramref name="dataFiles"/> hands over the settings and the
    /// analytics sink, waiting for them if they are still opening: it is called once, after the objects that read
    /// neither are made.
    /// </summary>
    internal static void Build(Scene scene, HudBuilder.Hud hud, GameContent content, Func<GameSession.DataFiles> dataFiles, GameSessionOptions options)
    {
        // Listeners register in their creation step, so this order is the order they hear each action in.
        var levels = scene.CreateObject(nameof(LevelManager)).AddComponent<LevelManager>(m => m.levelPool = content.LevelPool);
        var ui = scene.CreateObject(nameof(UIController)).AddComponent<UIController>();
        var mage = MageObject(scene);
        var rig = CameraRigObject(scene);
        var path = scene.CreateObject(nameof(PlayerController)).AddComponent<PlayerController>(c =>
        {
            c.splineController = mage.GetComponent<SplineController>()!;
            c.ground = LayerMask.Of(GameLayers.Ground);
        });
        path.cameraController = rig.AddComponent<CameraController>(c =>
        {
            c.splineController = rig.GetComponent<SplineController>()!;
            c.startPosOnSpline = 0f;
        });
        path.player = MageBuilder.Equip(scene, mage, content.PlayerData);
        // The developer's free camera and screenshots ride the game camera; the rig's drivers pause while it flies.
        rig.FindChild("Main Camera")!.AddComponent<ScreenShotController>(s =>
            s.cameraScriptToDisable = [path.cameraController, rig.GetComponent<SplineController>()!, rig.FindChild("Main Camera")!.GetComponent<CameraShake>()!]);
        CoinCollector(scene, mage);
        scene.CreateObject(nameof(GameManager)).AddComponent<GameManager>();
        // Nothing above reads the settings or writes to analytics while it is made; the two managers keep them.
        var (settings, analytics) = dataFiles();
        levels.settings = settings;
        levels.analytics = analytics;
        ui.settings = settings;
        HudBuilder.ShowBankedCoins(hud, settings);
        var sound = scene.CreateObject(nameof(SoundController)).AddComponent<SoundController>(c =>
        {
            c.settings = settings;
            c.mutedForRun = options.Mute;
            c.toggleLabel = hud.Mute.Label;
            c.toggleImage = hud.Mute.Glyph;
        });
        hud.Mute.Control.OnClick += sound.ToggleMute;
        // The command line's mode holds for this run only; otherwise the panel's stored choice, else the content's.
        var stopOnCasting = options.StopOnCasting ?? SettingsPanelController.StoredCastingMode(settings, content.Casting.StopOnCasting);
        var caster = SpellcastingObjects(scene, hud, path.player, content.Casting, options, stopOnCasting);
        SettingsPanelBuilder.Build(scene, hud.Manager.idleScreen, hud.PlayControls[0], settings, caster, sound);
        if (options.Crowd > 0)
            scene.CreateObject(nameof(CrowdSpawner)).AddComponent<CrowdSpawner>(c =>
            {
                c.count = options.Crowd;
                c.kinds = CrowdSpawner.KindsFrom(content);
            });
        if (options.AutoPlay)
            scene.CreateObject(nameof(AutoPlayer)).AddComponent<AutoPlayer>(a =>
            {
                a.playControls = hud.PlayControls;
                a.caster = caster;
                a.slots = hud.Manager.spells;
                a.platform = options.Platform;
            });
    }

    // The input surface's three events drive the spellcast controller, in that pairing.
    private static SpellcastController SpellcastingObjects(Scene scene, HudBuilder.Hud hud, Player mage, CastingSettings casting, GameSessionOptions options, bool stopOnCasting)
    {
        var input = hud.InputSurface.AddComponent<EventController>(e =>
        {
            e.defaultInputDelay = casting.InputDelay;
            e.platform = options.Platform;
        });
        var caster = scene.CreateObject(nameof(SpellcastController)).AddComponent<SpellcastController>(c =>
        {
            c.agent = mage;
            c.offset = casting.Offset;
            c.stopOnCasting = stopOnCasting;
        });
        input.dragStarted.AddListener(caster.OnDragStart);
        input.dragged.AddListener(caster.OnDrag);
        input.dragEnded.AddListener(caster.OnDragEnd);
        return caster;
    }

    private static SceneObject MageObject(Scene scene)
    {
        var mage = scene.CreateObject("Player");
        mage.Tag = "Player";
        mage.Layer = GameLayers.Player;
        mage.AddComponent<SplineController>(s => s.FaceAlongPath = true);
        MageModelBuilder.Build(scene, mage);
        return mage;
    }

    // The rig rides the path; the camera sits behind and above it, looking down the path at the mage.
    private static SceneObject CameraRigObject(Scene scene)
    {
        var rig = scene.CreateObject("CameraRig");
        rig.AddComponent<SplineController>(s => s.FaceAlongPath = true);
        var view = scene.CreateObject("Main Camera", rig);
        view.Transform.LocalPosition = new Vector3(0f, CameraHeight, -CameraBack);
        view.Transform.LocalRotation = Transform.LookRotation(new Vector3(0f, -CameraHeight, CameraBack + CameraLookAhead), Vector3.UnitY);
        view.AddComponent<Camera>(c => c.FieldOfView = CameraFieldOfView);
        view.AddComponent<CameraShake>();
        return rig;
    }

    // Coins within reach of the mage fly to it; touching its body banks them.
    private static void CoinCollector(Scene scene, SceneObject mage)
    {
        var collector = scene.CreateObject(nameof(CoinPickupController), mage);
        collector.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        collector.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = CoinReach;
        });
        collector.AddComponent<CoinPickupController>();
    }
}
