namespace Bulwark.Engine.UI;

/// <summary>Components on UI objects that implement this receive the event from the event system.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
