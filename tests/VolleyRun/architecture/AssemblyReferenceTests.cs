using static VolleyRun.Tests.Architecture.BuiltAssemblies;

namespace VolleyRun.Tests.Architecture;

/// <summary>The layers as the compiler left them: who may use whom, read from the built files.</summary>
public sealed class AssemblyReferenceTests
{
    [Theory]
    [InlineData(Engine, false)]
    [InlineData(Services, false)]
    [InlineData(Game, false)]
    [InlineData(Executable, false)]
    [InlineData(Backend, true)]
    public void Only_the_backend_references_raylib(string assembly, bool referencesRaylib) =>
        Assert.Equal(referencesRaylib, ReferencesOf(assembly).Contains(Raylib));

    [Theory]
    // the assembly, the layers it must use, the layers it must not know
    [InlineData(Engine, "", Services + " " + Backend + " " + Game + " " + Executable)]
    [InlineData(Services, Engine, Backend + " " + Game + " " + Executable)]
    [InlineData(Game, Engine + " " + Services, Backend + " " + Executable)]
    [InlineData(Backend, Engine, Game + " " + Executable)]
    public void Each_layer_uses_only_the_layers_below_it(string assembly, string required, string forbidden)
    {
        var references = ReferencesOf(assembly);
        foreach (var name in required.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(references.Contains(name), $"{assembly} does not reference {name}: {string.Join(", ", references)}");
        foreach (var name in forbidden.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.False(references.Contains(name), $"{assembly} references {name}");
    }
}
