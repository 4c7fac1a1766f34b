namespace Spellwalk.Engine.Ui;

/// <summary>Receives the press of a pointer on its element or on an element below it (phase 4 of the frame).</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down; <see cref="PointerEventData.Hit"/> is the element under it.</summary>
    void OnPointerDown(PointerEventData eventData);
}
