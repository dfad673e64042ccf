namespace Bulwark.Engine.UI;

/// <summary>Components on UI objects that implement this receive the event from the event system.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
