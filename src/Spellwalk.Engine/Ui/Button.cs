using Spellwalk.Engine.Scenes;

namespace Spellwalk.Engine.Ui;

/// <summary>
/// Raises <see cref="OnClick"/> when pressed and released on its element (or an element below it) without dragging.
/// Put it beside an <see cref="Image"/> that is a pointer-hit target.
/// </summary>
public sealed class Button : Component, IPointerClickHandler
{
    /// <summary>Whether clicks are passed on. Default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Raised on a click, in phase 4 of the frame.</summary>
    public event Action? OnClick;

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (Interactable)
            OnClick?.Invoke();
    }
}
