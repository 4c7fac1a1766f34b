namespace Spellwalk.Engine.Ui;

/// <summary>Receives the release that ends a drag.</summary>
public interface IEndDragHandler
{
    /// <summary>The dragging pointer went up.</summary>
    void OnEndDrag(PointerEventData eventData);
}
