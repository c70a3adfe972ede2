using System.Reflection;

namespace VolleyRun.Platform.Storage;

/// <summary>Facts about the application build.</summary>
public static class AppInfo
{
    private static readonly string cachedVersion = ReadVersion();

    /// <summary>The version text of the build, for example "1.0.0" (without the source revision suffix).</summary>
    public static string version => cachedVersion;

    private static string ReadVersion()
    {
        var assembly = typeof(AppInfo).Assembly;
        var text = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        int plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }
}
