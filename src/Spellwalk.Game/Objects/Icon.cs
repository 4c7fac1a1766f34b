using System.Numerics;
using Spellwalk.Engine.Scenes;
using Spellwalk.Engine.Ui;

namespace Objects;

/// <summary>A slot's draggable picture: the icon image the pointer hits over a dimmed copy of the same sprite.</summary>
public sealed class Icon : Component
{
    public RectTransform iconRect = null!;

    /// <summary>The foreground image: the pointer's hit target; its fill shows the cooldown.</summary>
    public Image iconImage = null!;

    /// <summary>The background image: the same sprite, never filled or hidden.</summary>
    public Image backGroundImage = null!;

    public float followSpeed = 10f;

    /// <summary>The rectangle that moves with the finger and is put back home.</summary>
    public RectTransform Parent = null!;

    private Vector3 _originPoint;
    private Spell? _spell;

    public RectTransform IconRect => iconRect;

    protected override void Awake()
    {
        var home = Parent.AnchoredPosition;
        _originPoint = new Vector3(home.X, home.Y, 0f);
    }

    public void ResetIcon(Spell spell)
    {
        _spell = spell;
        backGroundImage.Sprite = spell.effect.spellIcon;
        iconImage.Sprite = spell.effect.spellIcon;
    }

    public void Hide(bool _do) => iconImage.Enabled = !_do;

    /// <summary>The slot this icon belongs to, once a level has set it up.</summary>
    public Spell? Spell => _spell;

    /// <summary>The icon's home, where the layout put it.</summary>
    public Vector3 OriginPoint => _originPoint;
}
