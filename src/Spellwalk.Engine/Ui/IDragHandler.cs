namespace Spellwalk.Engine.Ui;

/// <summary>Receives every movement of a drag that started on its element or below it, wherever the pointer is now.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved by <see cref="PointerEventData.Delta"/> during a drag.</summary>
    void OnDrag(PointerEventData eventData);
}
