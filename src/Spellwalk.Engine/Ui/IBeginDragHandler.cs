namespace Spellwalk.Engine.Ui;

/// <summary>Receives the start of a drag: the pressed pointer has moved farther than the drag threshold from the press point.</summary>
public interface IBeginDragHandler
{
    /// <summary>A drag starts; <see cref="PointerEventData.PressPosition"/> is where it was pressed.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
