using System.Text.Json;
using static VolleyRun.Core.StateNumbers;

namespace VolleyRun.UI;

/// <summary>The "rateUsPanel" key of the state dump: the ask for a rating.</summary>
public static class ReviewStateWriter
{
    public static void Write(Utf8JsonWriter w)
    {
        if (!ReviewUI.HasInstance || ReviewUI.Instance.rateUsPanel == null) return;
        var panel = ReviewUI.Instance.rateUsPanel;
        w.WriteStartObject("rateUsPanel");
        w.WriteNumber("scale", Round(panel.transform.scale.X));
        w.WriteBoolean("visible", panel.activeInHierarchy);
        w.WriteEndObject();
    }
}
