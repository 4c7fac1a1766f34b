namespace Spellwalk.Engine.Ui;

/// <summary>Receives a click: a press and a release over the same handler with no drag in between.</summary>
public interface IPointerClickHandler
{
    /// <summary>The element was clicked.</summary>
    void OnPointerClick(PointerEventData eventData);
}
