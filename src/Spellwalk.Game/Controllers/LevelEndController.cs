using Core;
using Managers;
using Objects;
using Spellwalk.Engine.Scenes;

namespace Controllers;

/// <summary>
/// At a level's end platform: a win spawns the flare here and the celebration at the mage; win or lose, it then
/// leaves the action bus, so nothing of a finished level stays registered.
/// </summary>
public sealed class LevelEndController : Component, IActionListener
{
    /// <summary>Effects spawned at the mage on a win, in order.</summary>
    public Template[] playerParticles = [];

    /// <summary>The effect spawned at the end platform on a win.</summary>
    public Template endPlatformFlare = null!;

    protected override void Awake() => SetActionMethods();

    public void SetActionMethods()
    {
        var bus = ActionManager.Instance;
        bus.AddAction(ActionIDHolder.OnLevelCompletedID, PlayEndEffects);
        bus.AddAction(ActionIDHolder.OnLevelFailedID, RemoveLevelEnd);
    }

    private void PlayEndEffects()
    {
        var level = LevelManager.Instance.currentLevel;
        var flare = Scene.Instantiate(endPlatformFlare, level);
        flare.Transform.SetPositionAndRotation(Transform.Position, endPlatformFlare.Rotation);
        var at = Player.Instance!.Parent.Position;
        foreach (var template in playerParticles)
        {
            var effect = Scene.Instantiate(template, level);
            effect.Transform.SetPositionAndRotation(at, template.Rotation);
        }
        RemoveLevelEnd();
    }

    private void RemoveLevelEnd()
    {
        var bus = ActionManager.Instance;
        bus.RemoveListener(ActionIDHolder.OnLevelCompletedID, PlayEndEffects);
        bus.RemoveListener(ActionIDHolder.OnLevelFailedID, RemoveLevelEnd);
    }
}
