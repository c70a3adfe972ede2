/*
 * Checks that CodeWarmer.CalledInstantiations lists the generic calls in a method's body, with
 * their type arguments filled in. Two private methods serve as samples, one with generic calls and
 * one without; they are looked up by reflection and only inspected, never run.
 */
using System.Numerics;
using System.Reflection;
using VolleyRun.Platform.Hosting;

namespace VolleyRun.Platform.Tests.Hosting;

public sealed class CodeWarmerTests
{
    private readonly record struct Reading(float depth);

    // Calls that compile per instantiation: a dictionary of a struct, a sort over a span of one.
    private static float Fixture(string key, Reading[] readings)
    {
        var places = new Dictionary<string, Vector3> { [key] = Vector3.One };
        readings.AsSpan().Sort((a, b) => a.depth.CompareTo(b.depth));
        return places[key].X + readings.Length;
    }

    private static float Plain(float x) => MathF.Sqrt(x) + Math.Max(x, 1f);

    /// <summary>
    /// The samples are private and static, so both binding flags are needed; without them GetMethod
    /// returns null.
    /// </summary>
    private static MethodInfo Method(string name) =>
        typeof(CodeWarmerTests).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    [Fact]
    public void The_instantiations_a_method_calls_are_found_closed_over_their_type_arguments()
    {
        var found = CodeWarmer.CalledInstantiations(Method(nameof(Fixture))).Select(m => $"{m.DeclaringType}.{m.Name}").ToList();

        // Both sides print the closed type in the same way, so the type arguments have to match
        // too. The indexer's write and read appear as set_Item and get_Item.
        Assert.Contains($"{typeof(Dictionary<string, Vector3>)}.set_Item", found);
        Assert.Contains($"{typeof(Dictionary<string, Vector3>)}.get_Item", found);
        // Sort is a generic method on a class that is not generic, so this text carries no type
        // arguments and only the start is compared. The check below covers those arguments.
        Assert.Contains(found, m => m.StartsWith(typeof(MemoryExtensions).FullName + ".Sort", StringComparison.Ordinal));
        Assert.All(CodeWarmer.CalledInstantiations(Method(nameof(Fixture))), m => Assert.False(m.ContainsGenericParameters, m.ToString()));
    }

    [Fact]
    public void A_method_calling_nothing_generic_needs_no_instantiation()
    {
        Assert.Empty(CodeWarmer.CalledInstantiations(Method(nameof(Plain))));
    }
}
