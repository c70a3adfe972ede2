using VolleyRun.Platform.Hosting;
using VolleyRun.Platform.SceneGraph;
using VolleyRun.Platform.Services.Faults;

namespace VolleyRun.Core;

/// <summary>
/// How a tester makes the stand-in services fail: <c>--services FILE</c> (else the data folder's
/// services.json) and the script's <c>service ...</c> lines, both read by <see cref="ServiceFaultLine"/>.
/// </summary>
public static class ServiceFaultOptions
{
    public const string ScriptWord = "service";

    public static GameOption Create()
    {
        var services = CommandOptions.Text("--services", "FILE", "make the stand-in services fail as the faults file FILE says (else the data folder's services.json)", "--services needs a faults file");
        return new GameOption { option = services, settingKey = ServiceFaultsFile.SettingKey, settingValue = r => r.GetValue(services) is { } file ? Path.GetFullPath(file) : null, replayed = true };
    }

    /// <summary>The script's <c>service</c> line, checked before the script runs.</summary>
    public static ScriptVerb Verb() => new(ScriptWord, ServiceFaultLine.Check);

    /// <summary>Sets the file's faults on the scene and lets the script add more.</summary>
    public static void Install(Scene scene)
    {
        ServiceFaultsFile.Load(scene);
        ScriptCommands.Of(scene).Register(ScriptWord, line =>
        {
            if (!ServiceFaultLine.TryParse(line, out var fault, out var error)) return error;
            ServiceFaults.Of(scene).Add(fault);
            return null;
        });
    }
}
