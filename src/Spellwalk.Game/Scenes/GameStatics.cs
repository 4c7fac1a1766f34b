using Core;
using Managers;
using Spellwalk.Engine.Scenes;

namespace Scenes;

/// <summary>The game's class-wide state, started afresh with every new scene so two runs never share it.</summary>
internal static class GameStatics
{
    /// <summary>Forgets the previous scene's class-wide state and makes <paramref name="scene"/> the loaded scene.</summary>
    public static void Reset(Scene scene)
    {
        ActionManager.ResetTriggerIndex();
        ActionIDHolder.Reset();
        Objects.Player.Instance = null;
        Utils.Wait.Reset();
        SingletonScene.Load(scene);
    }
}
