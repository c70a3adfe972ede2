/// <summary>
/// Loaded into a child game process through DOTNET_STARTUP_HOOKS by the architecture tests: when
/// the list variable names a file, the names of every assembly the process loaded are written there
/// as it exits. Does nothing otherwise, and touches nothing beyond the base library, so the game
/// runs as it always does.
/// </summary>
internal static class StartupHook
{
    public const string ListVariable = "VOLLEYRUN_LOADED_ASSEMBLIES";

    public static void Initialize()
    {
        var path = Environment.GetEnvironmentVariable(ListVariable);
        if (string.IsNullOrEmpty(path)) return;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            File.WriteAllLines(path, AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? ""));
    }
}
