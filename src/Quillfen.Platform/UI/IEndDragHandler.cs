namespace Quillfen.Platform;

/// <summary>Called when the pointer is released after a drag began.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
