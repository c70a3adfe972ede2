using System.Text.Json;

namespace VolleyRun.Platform.Storage;

/// <summary>Serializer options shared by a whole process are frozen when made, so no caller can change them for the others.</summary>
public static class JsonOptions
{
    public static JsonSerializerOptions Frozen(JsonSerializerOptions options)
    {
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
