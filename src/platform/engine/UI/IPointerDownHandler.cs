namespace VolleyRun.Platform.UI;

/// <summary>Told when the pointer goes down on the element of this component's object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
