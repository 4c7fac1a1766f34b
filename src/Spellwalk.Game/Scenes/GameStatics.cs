using Managers;

namespace Scenes;

/// <summary>The game's class-wide state, started afresh with every new scene so two runs never share it.</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        ActionManager.ResetTriggerIndex();
        ActionIDHolder.Reset();
        Objects.Player.Instance = null;
    }
}
