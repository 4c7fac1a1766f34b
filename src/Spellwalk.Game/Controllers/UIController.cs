using System.Collections;
using System.Globalization;
using System.Numerics;
using Core;
using DataAssets.Level;
using Managers;
using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Storage;
using Spellwalk.Engine.Tweening;
using Spellwalk.Engine.Ui;

namespace Controllers;

/// <summary>
/// Switches the HUD's screens on the level actions, writes the caption, lays out the spell slots for each level and
/// banks picked-up coins with a punch and a colour flash of the counter. Shows the player's progress: the level and
/// the banked coins on the idle screen, the coins this level earned on the win and lose screens, and after the last pool
/// level a short all-cleared screen before the pool starts again.
/// </summary>
public sealed class UIController : MonoSingleton<UIController>, IActionListener
{
    public const string CoinKey = "Coin";

    public SettingsStore settings = null!;

    public Vector3 coinAnimationPunchScale = new(0.35f, 0.35f, 0f);
    public float coinScaleAnimationDuration = 0.4f;
    public float coinColorAnimationDuration = 0.4f;
    public int coinAnimationVibrato = 6;
    public int coinAnimationElasticity = 1;
    public Ease ease = Ease.OutQuad;
    public Colour animationCoinColor = Colour.FromHex("#ffd23f");

    /// <summary>Seconds of game time the all-cleared screen stays up unless tapped away.</summary>
    public float allClearedDuration = 3f;

    /// <summary>Coins banked since the current level was prepared.</summary>
    public int levelCoins;

    // The level just won was the last of the pool: the next prepared level shows the all-cleared screen first.
    private bool _poolCleared;

    /// <summary>The banked coins; a negative stored value reads (and is stored) as 0.</summary>
    public int CoinCount
    {
        get
        {
            // Reading repairs the store: a stored -5 is overwritten with 0 before it is returned.
            // The setter does not clamp, so a negative total stays stored until the next read.
            if (settings.GetInt(CoinKey) < 0)
                settings.SetInt(CoinKey, 0);
            return settings.GetInt(CoinKey);
        }
        set => settings.SetInt(CoinKey, value);
    }

    public void SetActionMethods()
    {
        var bus = ActionManager.Instance;
        bus.AddAction(ActionIDHolder.OnLevelStartedID, OnLevelStart);
        bus.AddAction(ActionIDHolder.OnLevelCompletedID, OnLevelComplete);
        bus.AddAction(ActionIDHolder.OnLevelFailedID, OnLevelFailed);
        bus.AddAction(ActionIDHolder.OnLevelPreparedID, OnLevelPrepared);
    }

    /// <summary>Called by the level manager for every level it loads, before the prepared action fires: lays out the slots.</summary>
    public void SetLevelData(LevelContainer currentLevelContainer, int currentLevelNumber)
    {
        _ = currentLevelNumber;
        var ui = UIManager.Instance;
        var spells = currentLevelContainer.levelSpells;
        var holder = ui.SpellHolder;
        var width = 200f * spells.Length + 200f;
        holder.SizeDelta = new Vector2(width, holder.Rect.Height);
        Scene.Log.Write(width.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < spells.Length; i++)
        {
            ui.spells[i].SceneObject.SetActive(true);
            ui.spells[i].Init(spells[i].SpellType, spells[i].SpellEffect);
        }
    }

    /// <summary>Banks <paramref name="coinValue"/> coins and restarts the counter's animation.</summary>
    public void CoinPickup(int coinValue)
    {
        var ui = UIManager.Instance;
        var text = ui.coinText;
        var id = text.SceneObject.InstanceId;
        var tweens = Scene.Tweens;
        tweens.Kill(id, complete: true);
        tweens.Kill(id + 1, complete: false);

        // Saturating: the game never resets the total, so at the top it stays full instead of wrapping.
        CoinCount = (int)Math.Clamp((long)CoinCount + coinValue, int.MinValue, int.MaxValue);
        text.Value = CoinCount.ToString(CultureInfo.InvariantCulture);
        // Coins still flying when the level ends count for it: the win screen keeps up.
        levelCoins = (int)Math.Clamp((long)levelCoins + coinValue, 0, int.MaxValue);
        ui.winCoinText.Value = ui.loseCoinText.Value = EarnedText(levelCoins);
        Scene.Audio.Play(Content.Building.SoundBankBuilder.Coin, 0.7f);

        tweens.PunchScale(text.Transform, coinAnimationPunchScale, coinScaleAnimationDuration, coinAnimationVibrato, coinAnimationElasticity)
            .SetEase(ease).SetId(id);
        tweens.PunchScale(ui.coinImage, coinAnimationPunchScale, coinScaleAnimationDuration, coinAnimationVibrato, coinAnimationElasticity)
            .SetEase(ease).SetId(id);
        tweens.To(() => text.Colour, c => text.Colour = c, animationCoinColor, coinColorAnimationDuration)
            .SetEase(ease).SetId(id + 1).SetTarget(text)
            .OnComplete(() => text.Colour = Colour.White);
    }

    public void OnLevelPrepared()
    {
        var ui = UIManager.Instance;
        ui.IdleScreen.SetActive(true);
        ui.LoseScreen.SetActive(false);
        ui.WinScreen.SetActive(false);
        ui.PlayScreen.SetActive(false);
        ui.LevelText.Value = settings.GetInt(LevelManager.TutorialKey) == 0
            ? "Tutorial"
            : string.Format(CultureInfo.InvariantCulture, "Level {0}", LevelManager.Instance.CurrentLevelNumber);

        levelCoins = 0;
        ui.idleLevelText.Value = ui.LevelText.Value;
        ui.idleCoinText.Value = string.Format(CultureInfo.InvariantCulture, "{0} coins banked", CoinCount);
        ui.winCoinText.Value = ui.loseCoinText.Value = EarnedText(0);
        ui.progressBar.FillAmount = 0f;
        if (_poolCleared)
        {
            _poolCleared = false;
            ui.allClearedScreen.SetActive(true);
            Log.Write("All levels cleared");
            StopRoutine(nameof(HideAllClearedLater));
            StartRoutine(HideAllClearedLater(), nameof(HideAllClearedLater));
        }
    }

    /// <summary>Takes the all-cleared screen away (its tap, or its time running out).</summary>
    public void HideAllCleared()
    {
        StopRoutine(nameof(HideAllClearedLater));
        UIManager.Instance.allClearedScreen.SetActive(false);
    }

    private IEnumerator HideAllClearedLater()
    {
        yield return Utils.Wait.ForSeconds(allClearedDuration);
        UIManager.Instance.allClearedScreen.SetActive(false);
    }

    private static string EarnedText(int coins) => coins == 1
        ? "+1 coin this level"
        : string.Format(CultureInfo.InvariantCulture, "+{0} coins this level", coins);

    public void OnLevelStart()
    {
        HideAllCleared();
        UIManager.Instance.IdleScreen.SetActive(false);
        UIManager.Instance.PlayScreen.SetActive(true);
    }

    public void OnLevelComplete()
    {
        UIManager.Instance.PlayScreen.SetActive(false);
        UIManager.Instance.WinScreen.SetActive(true);
        var levels = LevelManager.Instance;
        var pool = levels.levelPool;
        _poolCleared = levels.currentLevelContainer != pool.tutorialLevel && levels.CurrentLevelIndex % pool.Length == pool.Length - 1;
    }

    public void OnLevelFailed()
    {
        UIManager.Instance.PlayScreen.SetActive(false);
        UIManager.Instance.LoseScreen.SetActive(true);
    }

    protected override void Awake() => SetActionMethods();
}
