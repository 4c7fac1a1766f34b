using Spellwalk.Engine.Rendering;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;
using Spellwalk.Engine.Ui;
using Utils;

namespace Controllers;

/// <summary>
/// The health bar floating above an agent: it follows the agent at a fixed height, faces the way the camera looks
/// and shows the share of health left. Hidden unless <see cref="alwaysOn"/>; a hit shows it while the fill drains.
/// It keeps its own fraction: the agent tells it the full health and each hit.
/// </summary>
public sealed class HpBarController : Component
{
    private const float DrainSeconds = 0.2f;
    private const float NearlyEmpty = 0.04f;

    internal Transform followTransform = null!;
    internal SceneObject hpBar = null!;
    internal Image hpBarImage = null!;
    internal bool alwaysOn;
    internal bool CLOSEALL;
    private Camera? mainCamera;
    private float defaultY;
    private float maxHealth;
    private Transform canvas = null!;

    // The drain in flight: its end value, read by the kill action, and the fill it runs between. One tween per bar,
    // restarted by every hit, runs the drain's progress; its delegates are made once.
    private float _drainEnd;
    private float _drainFrom;
    private float _drainTo;
    private Tween? _drain;
    private Action _onDrainStarted = null!;
    private Action<float> _setDrain = null!;
    private Action _onDrainKilled = null!;

    /// <summary>The fill fraction shown, 0 to 1.</summary>
    public float Fill => hpBarImage.FillAmount;

    /// <summary>Whether the bar's graphics are shown.</summary>
    public bool IsShown => hpBar.ActiveSelf;

    /// <summary>The full health given to <see cref="Init"/>.</summary>
    public float MaxHealth => maxHealth;

    /// <summary>The id of this bar's fill tween, unique to the bar.</summary>
    public int TweenId => SceneObject.InstanceId;

    /// <summary>
    /// Remembers the full health and shows a full bar at once. A drain still running is ended first, so its end
    /// value cannot land on the refilled bar; otherwise whether the bar is visible does not change.
    /// </summary>
    public void Init(float maxHp)
    {
        maxHealth = maxHp;
        Scene.Tweens.Kill(TweenId);
        hpBarImage.FillAmount = 1f;
        Scene.Log.Write("INIT");
    }

    /// <summary>
    /// Drains <paramref name="amount"/> of the full health off the fill over 0.2 s, showing the bar meanwhile. A drain
    /// still running is settled first, so quick hits add up exactly. A nearly empty bar only hides.
    /// </summary>
    public void Decrease(float amount)
    {
        if (hpBarImage.FillAmount <= NearlyEmpty)
        {
            if (!alwaysOn)
                hpBar.SetActive(false);
            return;
        }
        Scene.Tweens.Complete(TweenId);
        _drainEnd = hpBarImage.FillAmount - amount / maxHealth;
        hpBar.SetActive(!CLOSEALL);
        // Shown after this frame's late update has passed, it must already stand where that would have put it.
        Follow();
        _drainTo = Math.Clamp(_drainEnd, 0f, 1f);
        if (_drain is null)
        {
            _drain = Scene.Tweens.To(static () => 0f, _setDrain, 1f, DrainSeconds)
                .SetId(TweenId)
                .SetTarget(this)
                .OnStart(_onDrainStarted)
                .OnKill(_onDrainKilled);
        }
        else
        {
            Scene.Tweens.Restart(_drain, DrainSeconds);
        }
    }

    protected override void Awake()
    {
        // The fill where the drain begins, read at its first update as a tween's start value is.
        _onDrainStarted = () => _drainFrom = hpBarImage.FillAmount;
        // The ends exactly, as a tween of the fill itself would write them.
        _setDrain = p => hpBarImage.FillAmount = p == 1f ? _drainTo : p == 0f ? _drainFrom : _drainFrom + (_drainTo - _drainFrom) * p;
        _onDrainKilled = () =>
        {
            hpBarImage.FillAmount = _drainEnd;
            if (!alwaysOn)
                hpBar.SetActive(false);
        };
        mainCamera = Camera.MainOf(Scene);
        canvas = Transform;
        defaultY = canvas.Position.Y;
        if (!alwaysOn)
            hpBar.SetActive(false);
    }

    /// <summary>Phase 9: above the agent at the bar's own height, parallel to the screen; a hidden bar is left where it is.</summary>
    protected override void LateUpdate()
    {
        if (hpBar.ActiveSelf)
            Follow();
    }

    private void Follow()
    {
        canvas.Position = Helper.WithY(followTransform.Position, defaultY);
        if (mainCamera.IsAlive())
            hpBar.Transform.Rotation = mainCamera.Transform.Rotation;
    }
}
