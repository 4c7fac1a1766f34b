using System.Numerics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Tweening;
using Spellwalk.Engine.Ui;

namespace Objects;

/// <summary>
/// A slot's draggable picture: the icon image the pointer hits over a dimmed copy of the same sprite. It follows the
/// finger while its spell is dragged, hides while the ghost indicator shows, glides home on a cancel, jumps home on a
/// cast and fills from empty to full over the cooldown.
/// </summary>
public sealed class Icon : Component
{
    /// <summary>Seconds the glide home of a cancelled cast takes.</summary>
    public const float CancelReturnSeconds = 0.3f;

    public RectTransform iconRect = null!;

    /// <summary>The foreground image: the pointer's hit target; hidden while the ghost shows; its fill shows the cooldown.</summary>
    public Image iconImage = null!;

    /// <summary>The background image: the same sprite, never filled or hidden.</summary>
    public Image backGroundImage = null!;

    public float followSpeed = 10f;

    /// <summary>The rectangle that moves with the finger and is put back home.</summary>
    public RectTransform Parent = null!;

    private Vector3 _originPoint;
    private Spell? _spell;
    private Tween? _homeTween;

    public RectTransform IconRect => iconRect;

    /// <summary>The slot this icon belongs to, once a level has set it up.</summary>
    public Spell? Spell => _spell;

    /// <summary>The icon's home, where the layout put it (anchored position, canvas units).</summary>
    public Vector3 OriginPoint => _originPoint;

    protected override void Awake()
    {
        var home = Parent.AnchoredPosition;
        _originPoint = new Vector3(home.X, home.Y, 0f);
    }

    /// <summary>
    /// Binds the icon to <paramref name="spell"/> and shows its effect's sprite. A gesture cut off by the end of the
    /// last level may have left the icon away from home or unpressable, so it is put back in its ready pose.
    /// </summary>
    public void ResetIcon(Spell spell)
    {
        _spell = spell;
        backGroundImage.Sprite = spell.effect.spellIcon;
        iconImage.Sprite = spell.effect.spellIcon;
        _homeTween?.Kill();
        Parent.AnchoredPosition = Home;
        iconImage.Enabled = true;
        if (!spell._isOnCooldown)
            iconImage.RaycastTarget = true;
    }

    public void Hide(bool _do) => iconImage.Enabled = !_do;

    /// <summary>The cast went off: home at once, then the image fills from empty to full over <paramref name="cooldown"/> seconds.</summary>
    public void SpellCasted(float cooldown)
    {
        _homeTween?.Kill();
        Parent.AnchoredPosition = Home;
        var spell = _spell!;
        spell._isOnCooldown = true;
        iconImage.Enabled = true;
        iconImage.FillAmount = 0f;
        var image = iconImage;
        Scene.Tweens.To(() => image.FillAmount, f => image.FillAmount = f, 1f, cooldown)
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                spell._isOnCooldown = false;
                image.RaycastTarget = true;
            });
    }

    /// <summary>The cast was called off: the image shows again and glides home over 0.3 s.</summary>
    public void CancelCasting()
    {
        iconImage.Enabled = true;
        var rect = Parent;
        _homeTween?.Kill();
        _homeTween = Scene.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, Home, CancelReturnSeconds)
            .SetTarget(this);
        iconImage.RaycastTarget = true;
    }

    /// <summary>One step of following the finger toward the screen point <paramref name="to"/> (pixels).</summary>
    public void Move(Vector3 to)
    {
        // A glide home still running would fight the finger.
        if (_homeTween is { IsActive: true })
            _homeTween.Kill();
        Utils.Helper.LerpTo(Parent, to, followSpeed);
    }

    /// <summary>The image stops taking the pointer.</summary>
    public void Hold() => iconImage.RaycastTarget = false;

    private Vector2 Home => new(_originPoint.X, _originPoint.Y);
}
