namespace Quillfen.Platform;

/// <summary>Called when the held pointer first moves further than the drag threshold from where it went down.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
