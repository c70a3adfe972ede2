using System.Text.Json;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.UI;

/// <summary>The "selected" and "selectionShown" keys of the state dump: the screen button Enter would press, and whether its ring shows.</summary>
public static class SelectionStateWriter
{
    public static void Write(Utf8JsonWriter w)
    {
        var ui = Scene.Current.ui;
        var focus = ui.focusedButton;
        if (focus == null) w.WriteNull("selected");
        else w.WriteString("selected", focus.gameObject.name);
        w.WriteBoolean("selectionShown", ui.selectionShown && focus != null);
    }
}
