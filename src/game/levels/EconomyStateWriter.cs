/*
 * Puts the live totals beside the raw stored preferences in the state dump, so a reader can
 * compare the two.
 */
using System.Collections.Immutable;
using System.Text.Json;
using VolleyRun.Platform.SceneGraph;

namespace VolleyRun.Levels;

/// <summary>The "economy", "tempGold" and "prefs" keys of the state dump: earnings and what is saved.</summary>
public static class EconomyStateWriter
{
    private static readonly ImmutableArray<string> savedKeys = ["Level", "Coin", "Economy"];

    /// <summary>
    /// The writer must be inside an open object, since each value here is written under a property
    /// name.
    /// </summary>
    public static void Write(Utf8JsonWriter w)
    {
        // Instance creates the economy if the scene has none.
        var economy = Economy.Instance;
        w.WriteStartArray("economy");
        for (int i = 0; i < economy.currentEconomy.Count; i++) w.WriteNumberValue(economy.currentEconomy[i]);
        w.WriteEndArray();
        w.WriteNumber("tempGold", economy.tempGold);

        w.WriteStartObject("prefs");
        foreach (var key in savedKeys)
        {
            // The stored type picks the JSON form: Economy is saved as text, so it appears as a
            // quoted string, not a nested array.
            switch (Scene.Current.prefs.GetRaw(key))
            {
                case int n: w.WriteNumber(key, n); break;
                case string s: w.WriteString(key, s); break;
                default: w.WriteNull(key); break;
            }
        }
        w.WriteEndObject();
    }
}
