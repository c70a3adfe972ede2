namespace VolleyRun.Platform.UI;

/// <summary>Told when the pointer that went down on this object's element is released, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
