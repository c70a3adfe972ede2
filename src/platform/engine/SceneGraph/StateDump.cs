using System.Text.Json;
using VolleyRun.Platform.Timing;

namespace VolleyRun.Platform.SceneGraph;

/// <summary>Writes one JSON object of the game's state for the script's `state` command.</summary>
public sealed class StateDump
{
    private readonly List<Action<Utf8JsonWriter>> writers = new();

    /// <summary>Adds a writer of extra keys; it writes properties into the open object.</summary>
    public void Add(Action<Utf8JsonWriter> writer) => writers.Add(writer);

    public string Write(GameClock clock)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", clock.frameCount);
            w.WriteNumber("time", Math.Round(clock.time, 4));
            foreach (var write in writers) write(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
