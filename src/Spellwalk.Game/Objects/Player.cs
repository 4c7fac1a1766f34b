using Controllers;
using Core;
using DataAssets;
using Managers;

namespace Objects;

/// <summary>The mage: refilled on every prepared level, halted and resumed through the path movement, and the game is lost when its health runs out.</summary>
public sealed class Player : Agent, IActionListener
{
    /// <summary>The mage, set when it is created; per thread, like the loaded scene it lives in.</summary>
    [ThreadStatic]
    public static Player? Instance;

    public PlayerData playerData = null!;

    public void SetActionMethods() => ActionManager.Instance.AddAction(ActionIDHolder.OnLevelPreparedID, PreparePlayer);

    /// <summary>Full health and a full bar for the new level.</summary>
    public void PreparePlayer()
    {
        _currentHealth = playerData.Health;
        HpBarController.Init(_currentHealth);
    }

    public override void StopMoving() => PlayerController.Instance.StopMoving();

    public override void StartMoving() => PlayerController.Instance.StartMoving();

    /// <summary>Takes a hit unless the level is won, without animation (the screen's edges flash instead); a hit that leaves the health at 0 asks the game to lose.</summary>
    public override void Damage(float value)
    {
        // Enemies that followed the mage to the gate keep swinging once it is through: the level is won, so their
        // blows no longer land (no flash and no thud over the win screen, no health lost to them).
        if (GameManager.Instance.game?.GetCurrentState() == typeof(Core.GameStates.WinState))
            return;
        if (value > 0f && _currentHealth > 0f)
        {
            HpBarController.Decrease(value);
            // The model does not flash; the screen's edges and a low thud tell the player instead.
            Scene.FindFirstActive<HurtFlashController>()?.Flash();
            Scene.Audio.Play(Content.Building.SoundBankBuilder.Hit, 1f, 0.7f);
        }
        _currentHealth = MathF.Max(_currentHealth - value, 0f);
        if (_currentHealth == 0f)
            GameManager.Instance.game!.Lose();
    }

    protected override void Awake()
    {
        Instance = this;
        SetActionMethods();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }
}
