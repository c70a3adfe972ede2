/*
 * Reads the project files as XML, without building them, and gathers those that take the raylib
 * package, keyed by path from the repository root. The gathered paths are checked against the two
 * that may appear. The backend's own reference is then checked for the asset setting that keeps
 * the package out of its consumers' compilation.
 */
using System.Xml.Linq;

namespace VolleyRun.Tests.Architecture;

/// <summary>The project files keep raylib inside the backend, so no other layer can even compile against it.</summary>
public sealed class ProjectFileTests
{
    [Fact]
    public void Only_the_backend_and_its_tests_take_raylib_and_the_backend_keeps_it_private()
    {
        string root = BuiltAssemblies.RepoRoot();
        var takers = new Dictionary<string, XElement>();
        foreach (var project in Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories))
        {
            // Forward slashes on Windows too, or the prefix test and the literal paths below would
            // not match.
            string relative = Path.GetRelativePath(root, project).Replace('\\', '/');
            if (!relative.StartsWith("src/") && !relative.StartsWith("tests/")) continue;
            var reference = XDocument.Load(project).Descendants("PackageReference")
                .FirstOrDefault(r => (string?)r.Attribute("Include") == BuiltAssemblies.Raylib);
            if (reference != null) takers[relative] = reference;
        }

        Assert.Contains("src/platform/raylib/VolleyRun.Platform.RaylibBackend.csproj", takers.Keys);
        Assert.All(takers.Keys, p => Assert.True(
            p is "src/platform/raylib/VolleyRun.Platform.RaylibBackend.csproj" or "tests/platform/raylib/VolleyRun.Platform.RaylibBackend.Tests.csproj",
            p + " references Raylib-cs"));
        // The key was asserted above, so the lookup finds it; an absent attribute becomes an empty
        // list and fails.
        var privateAssets = (string?)takers["src/platform/raylib/VolleyRun.Platform.RaylibBackend.csproj"].Attribute("PrivateAssets") ?? "";
        Assert.Contains("compile", privateAssets.Split(';'));
    }
}
