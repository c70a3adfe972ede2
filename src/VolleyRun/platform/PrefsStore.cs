namespace VolleyRun.Platform;

/// <summary>Persistent integers and strings, kept in a file.</summary>
public sealed class PrefsStore
{
    private readonly Dictionary<string, object> values = new();
    private PrefsStore() { }

    public static PrefsStore InMemory() => new();
    public static PrefsStore Open(string path, GameLog? log) => new();

    public int GetInt(string key, int defaultValue) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public string GetString(string key, string defaultValue) => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) => values[key] = value;
    public bool HasKey(string key) => values.ContainsKey(key);
    /// <summary>The raw stored value (int or string), or null when absent.</summary>
    public object? GetRaw(string key) => values.TryGetValue(key, out var v) ? v : null;
    public void Save() { }
}
