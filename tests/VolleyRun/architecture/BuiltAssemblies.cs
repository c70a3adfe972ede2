using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace VolleyRun.Tests.Architecture;

/// <summary>
/// The game's assemblies as built next to these tests, read as metadata: nothing is loaded, so
/// what an assembly references is what its file says, not what this process happened to load.
/// </summary>
public static class BuiltAssemblies
{
    public const string Engine = "VolleyRun.Platform";
    public const string Services = "VolleyRun.Platform.Services";
    public const string Backend = "VolleyRun.Platform.RaylibBackend";
    public const string Game = "VolleyRun.Game";
    public const string Executable = "volleyrun";
    public const string Raylib = "Raylib-cs";

    public static IReadOnlyList<string> ReferencesOf(string assembly)
    {
        var path = Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        Assert.True(File.Exists(path), "not built next to the tests: " + path);
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();
        return md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToList();
    }

    /// <summary>The checkout these tests were built from: the folder that holds the solution.</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "VolleyRun.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no VolleyRun.slnx above " + AppContext.BaseDirectory);
    }
}
