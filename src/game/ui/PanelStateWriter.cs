/*
 * Reads the live UIManager and writes which screens are showing, the texts on them and the two
 * slider values into the JSON object the caller has already opened. It only reads, so it changes
 * nothing on screen.
 */
using VolleyRun.Core;
using System.Text.Json;
using static VolleyRun.Core.StateNumbers;

namespace VolleyRun.UI;

/// <summary>The "panels", "texts", "endGameSlider" and "levelSlider" keys of the state dump: the screens.</summary>
public static class PanelStateWriter
{
    public static void Write(Utf8JsonWriter w)
    {
        var ui = SceneInstance.Find<UIManager>();
        // Without a UIManager none of these keys is written, rather than written empty.
        if (ui == null) return;
        w.WriteStartObject("panels");
        w.WriteBoolean("menuUI", ui.menuUI.activeInHierarchy);
        w.WriteBoolean("inGameUI", ui.inGameUI.activeInHierarchy);
        w.WriteBoolean("endGameUI", ui.endGameUI.activeInHierarchy);
        w.WriteBoolean("winUI", ui.winUI.activeInHierarchy);
        w.WriteBoolean("loseUI", ui.loseUI.activeInHierarchy);
        w.WriteEndObject();
        w.WriteStartObject("texts");
        w.WriteString("levelText", ui.levelText.text);
        w.WriteString("txtGold", ui.txtGold.text);
        w.WriteString("txtTempGold", ui.txtTempGold.text);
        w.WriteString("txtEndGameLevel", ui.txtEndGameLevel.text);
        w.WriteEndObject();
        w.WriteNumber("endGameSlider", Round(ui.endGameSlider.value));
        // A null levelSlider leaves its key out, so a reader must accept its absence.
        if (ui.levelSlider != null) w.WriteNumber("levelSlider", Round(ui.levelSlider.value));
    }
}
