using Objects.Standins;
using Spellwalk.Engine.Scenes;
using Utils;

namespace Controllers;

/// <summary>
/// The health bar floating above an agent: it follows the agent at a fixed height, faces the way the camera looks
/// and shows the share of health left. Hidden unless <see cref="alwaysOn"/>; a hit shows it while the fill drains.
/// It keeps its own fraction: the agent tells it the full health and each hit.
/// </summary>
public sealed class HpBarController : Component
{
    internal Transform followTransform = null!;
    internal SceneObject hpBar = null!;
    internal Image hpBarImage = null!;
    internal bool alwaysOn;
    internal bool CLOSEALL;
    private float defaultY;
    private float maxHealth;
    private Transform canvas = null!;

    /// <summary>The fill fraction shown, 0 to 1.</summary>
    public float Fill => hpBarImage.FillAmount;

    /// <summary>Whether the bar's graphics are shown.</summary>
    public bool IsShown => hpBar.ActiveSelf;

    /// <summary>The full health given to <see cref="Init"/>.</summary>
    public float MaxHealth => maxHealth;

    /// <summary>Remembers the full health and shows a full bar, without changing whether it is visible.</summary>
    public void Init(float maxHp)
    {
        maxHealth = maxHp;
        hpBarImage.FillAmount = 1f;
        Debug.Log("INIT");
    }

    /// <summary>Takes <paramref name="amount"/> of the full health off the fill. A nearly empty bar only hides.</summary>
    public void Decrease(float amount)
    {
        if (hpBarImage.FillAmount <= 0.04f)
        {
            if (!alwaysOn)
                hpBar.SetActive(false);
            return;
        }
        var end = hpBarImage.FillAmount - amount / maxHealth;
        hpBar.SetActive(!CLOSEALL);
        hpBarImage.FillAmount = Math.Clamp(end, 0f, 1f);
        if (!alwaysOn)
            hpBar.SetActive(false);
    }

    protected override void Awake()
    {
        canvas = Transform;
        defaultY = canvas.Position.Y;
        if (!alwaysOn)
            hpBar.SetActive(false);
    }

    /// <summary>Phase 9: stays above the agent at its own height.</summary>
    protected override void LateUpdate()
    {
        var p = followTransform.Position;
        canvas.Position = Helper.WithY(p, defaultY);
    }
}
