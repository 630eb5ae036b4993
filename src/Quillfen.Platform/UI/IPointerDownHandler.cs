namespace Quillfen.Platform;

/// <summary>Called when the pointer goes down over the object (or a child that does not handle it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
