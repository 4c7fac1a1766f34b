using Core;
using DataAssets.Level;

namespace Controllers;

/// <summary>Drives the mage along the level's path: placed at the start on load, walking while the level runs.</summary>
public sealed class PlayerController : MonoSingleton<PlayerController>, IActionListener
{
    /// <summary>The current level's data.</summary>
    public LevelData? currentLevel;

    public void SetActionMethods() { }

    /// <summary>Called by the level manager after each level object is instantiated.</summary>
    public void InitPlayer(LevelData currentLevelData) => currentLevel = currentLevelData;

    /// <summary>Halts the mage on the path.</summary>
    public void StopMoving() { }

    /// <summary>Lets the mage walk on along the path.</summary>
    public void StartMoving() { }

    protected override void Awake() => SetActionMethods();
}
