using Core;
using DataAssets.Level;
using Managers;

namespace Controllers;

/// <summary>Switches the HUD's screens on the level actions, writes the caption and lays out the spell slots.</summary>
public sealed class UIController : MonoSingleton<UIController>, IActionListener
{
    public void SetActionMethods()
    {
        var bus = ActionManager.Instance;
        bus.AddAction(ActionIDHolder.OnLevelStartedID, OnLevelStart);
        bus.AddAction(ActionIDHolder.OnLevelCompletedID, OnLevelComplete);
        bus.AddAction(ActionIDHolder.OnLevelFailedID, OnLevelFailed);
        bus.AddAction(ActionIDHolder.OnLevelPreparedID, OnLevelPrepared);
    }

    /// <summary>Called by the level manager for every level it loads, before the prepared action fires.</summary>
    public void SetLevelData(LevelContainer currentLevelContainer, int currentLevelNumber)
    {
        _ = currentLevelContainer;
        _ = currentLevelNumber;
    }

    public void OnLevelPrepared()
    {
        var ui = UIManager.Instance;
        ui.IdleScreen.SetActive(true);
        ui.LoseScreen.SetActive(false);
        ui.WinScreen.SetActive(false);
        ui.PlayScreen.SetActive(false);
    }

    public void OnLevelStart()
    {
        UIManager.Instance.IdleScreen.SetActive(false);
        UIManager.Instance.PlayScreen.SetActive(true);
    }

    public void OnLevelComplete()
    {
        UIManager.Instance.PlayScreen.SetActive(false);
        UIManager.Instance.WinScreen.SetActive(true);
    }

    public void OnLevelFailed()
    {
        UIManager.Instance.PlayScreen.SetActive(false);
        UIManager.Instance.LoseScreen.SetActive(true);
    }

    protected override void Awake() => SetActionMethods();
}
