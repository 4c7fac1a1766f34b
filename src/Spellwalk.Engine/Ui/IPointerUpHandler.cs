namespace Spellwalk.Engine.Ui;

/// <summary>Receives the release of a pointer that was pressed on its element or below it, wherever the pointer is now.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer went up (or the finger lifted).</summary>
    void OnPointerUp(PointerEventData eventData);
}
