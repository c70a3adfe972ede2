using System.Text.Json;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Faults;

namespace VolleyRun.Core;

/// <summary>The state dump's faults set on the stand-ins, how often each struck and what is left; absent when none were set.</summary>
public static class ServiceFaultStateWriter
{
    public static void Write(Utf8JsonWriter w)
    {
        var store = ServiceFaults.Find(Scene.Current);
        if (store == null) return;
        w.WriteStartArray("serviceFaults");
        foreach (var (fault, struck, left) in store.faults)
        {
            w.WriteStartObject();
            w.WriteString("fault", fault.text);
            w.WriteNumber("struck", struck);
            if (left == ServiceFault.Always) w.WriteString("left", "always");
            else w.WriteNumber("left", left);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
