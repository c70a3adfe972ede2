namespace VolleyRun.Platform.UI;

/// <summary>Told each frame the pointer moves while held after going down on this object's element.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
