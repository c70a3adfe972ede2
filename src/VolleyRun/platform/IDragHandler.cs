namespace VolleyRun.Platform;

/// <summary>Told each frame the pointer moves while held after going down on this object's element.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
