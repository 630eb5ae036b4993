namespace Quillfen.Platform;

/// <summary>Called when each frame the pointer moves during a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
