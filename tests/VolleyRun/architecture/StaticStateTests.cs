/*
 * Loads the game's own assemblies by reflection and fails when a static field could carry changing
 * state outside a scene. StaticFields yields the candidate fields, and one test puts each through
 * a readonly check and a recursive walk of its type, unless its key is in Allowed. A second test
 * goes the other way and fails when an entry of Allowed matches no field. Both tests build the key
 * from the declaring type and FieldName, so a change to its form must be made in both and in the
 * list. A theory pins the type walk itself on known types.
 */
using System.CodeDom.Compiler;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace VolleyRun.Tests.Architecture;

/// <summary>
/// Everything that changes belongs to a scene: a static field is readonly and holds something
/// that cannot change, or it is on the short list below, each with the reason it is process-wide.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>The static state that may stay, by "Type.field", and why.</summary>
    public static readonly IReadOnlyDictionary<string, string> Allowed = new Dictionary<string, string>
    {
        ["VolleyRun.Platform.SceneGraph.Scene.current"] = "the scene of each thread ([ThreadStatic]): the facades read it",
        ["VolleyRun.Platform.Storage.StandardError.redirected"] = "the standard error of each thread's run ([ThreadStatic]), so runs side by side keep their messages apart",
        ["VolleyRun.Platform.SceneGraph.ComponentTraitCache.cache"] = "which lifecycle steps a component type overrides, worked out once per type (thread-safe)",
        ["VolleyRun.Army.Figures.archers"] = "the archers' composite meshes, built once when the type loads and never changed",
        ["VolleyRun.Army.Figures.arrowMesh"] = "the arrow's composite mesh, built once",
        ["VolleyRun.Army.Figures.enemyMesh"] = "the brute's composite mesh, built once",
        ["VolleyRun.Army.Figures.enemyFlashMesh"] = "the brute's white hit copy, built once",
        ["VolleyRun.Platform.RaylibBackend.Window.RaylibTrace.installed"] = "raylib's log callback is one per process",
        ["VolleyRun.Platform.RaylibBackend.Audio.AlsaErrors.silenced"] = "ALSA's error handler is one per process",
        ["VolleyRun.Platform.RaylibBackend.Audio.RaylibAudio.meterPeak"] = "the audio device's mixer callback (one device per process) meters here",
        ["VolleyRun.Platform.RaylibBackend.Audio.RaylibAudio.meterSoundingSamples"] = "as above",
        ["VolleyRun.Platform.RaylibBackend.Audio.RaylibAudio.metering"] = "as above",
        ["VolleyRun.Platform.RaylibBackend.Audio.RaylibAudio.limiting"] = "as above",
        ["VolleyRun.Platform.RaylibBackend.Audio.RaylibAudio.limiter"] = "the limiter the mixer callback runs",
    };

    /// <summary>
    /// Simple assembly names: StaticFields adds ".dll" and looks in the test's own output folder,
    /// so an assembly named here must be copied there or the load throws.
    /// </summary>
    private static readonly string[] assemblies =
    {
        BuiltAssemblies.Engine, BuiltAssemblies.Services, BuiltAssemblies.Backend, BuiltAssemblies.Game, BuiltAssemblies.Executable,
    };

    [Fact]
    public void No_static_field_holds_state_outside_the_list()
    {
        var offenders = new List<string>();
        foreach (var field in StaticFields())
        {
            // FullName joins a nested type to its outer one with "+", so an entry for a field of a
            // nested type has to be written "Outer+Inner.field".
            string key = field.DeclaringType!.FullName + "." + FieldName(field);
            // A listed field skips all three checks below, whatever its type or modifiers.
            if (Allowed.ContainsKey(key)) continue;
            // The first failing check names the offence, so a thread-static field is reported as
            // such even if it is readonly too.
            if (field.GetCustomAttribute<ThreadStaticAttribute>() != null) offenders.Add(key + ": thread-static");
            else if (!field.IsInitOnly) offenders.Add(key + ": not readonly");
            else if (!IsFrozen(field)) offenders.Add(key + ": readonly, but " + field.FieldType.Name + " can change");
        }
        Assert.True(offenders.Count == 0, "static state outside a scene:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void Every_entry_of_the_list_still_exists()
    {
        // Built from the same filtered fields as the test above, so an entry also counts as gone
        // once its field becomes a constant or is renamed.
        var present = StaticFields().Select(f => f.DeclaringType!.FullName + "." + FieldName(f)).ToHashSet();
        var gone = Allowed.Keys.Where(k => !present.Contains(k)).ToList();
        Assert.True(gone.Count == 0, "listed but gone: " + string.Join(", ", gone));
    }

    /// <summary>
    /// Each row starts with an empty set of seen types. ImmutableArray&lt;int[]&gt; is the case
    /// where an immutable container still fails, because its elements are arrays.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), true)]
    [InlineData(typeof(string), true)]
    [InlineData(typeof(System.Numerics.Vector3), true)]
    [InlineData(typeof(Func<int>), true)]
    [InlineData(typeof(System.Collections.Immutable.ImmutableArray<string>), true)]
    [InlineData(typeof(System.Collections.Frozen.FrozenDictionary<string, int>), true)]
    [InlineData(typeof(int[]), false)]
    [InlineData(typeof(List<int>), false)]
    [InlineData(typeof(Dictionary<string, int>), false)]
    [InlineData(typeof(System.Collections.Immutable.ImmutableArray<int[]>), false)]
    [InlineData(typeof(StringWrapper), true)]
    [InlineData(typeof(Counter), false)]
    [InlineData(typeof(ListHolder), false)]
    public void The_check_tells_what_can_change(Type type, bool immutable) =>
        Assert.Equal(immutable, IsImmutable(type, new HashSet<Type>()));

    /// <summary>
    /// A get-only property has a readonly backing field, so this passes; Counter fails on the
    /// setter's writable field, and ListHolder fails one step deeper, inside List&lt;int&gt;.
    /// </summary>
    private sealed class StringWrapper(string text) { public string text { get; } = text; }
    private sealed class Counter { public int count { get; set; } }
    private sealed class ListHolder { public readonly List<int> items = new(); }

    /// <summary>
    /// GetTypes returns nested types as well, and DeclaredOnly keeps an inherited field from being
    /// reported under each derived type.
    /// </summary>
    private static IEnumerable<FieldInfo> StaticFields()
    {
        foreach (var name in assemblies)
        {
            var assembly = Assembly.LoadFrom(Path.Combine(AppContext.BaseDirectory, name + ".dll"));
            foreach (var type in assembly.GetTypes())
            {
                if (IsGenerated(type)) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsLiteral) yield return f;
            }
        }
    }

    // Closures, method-group caches, fixed-size data blocks, source generators' output.
    private static bool IsGenerated(Type type)
    {
        // Walks outwards through the declaring types, so a type nested in a generated one is
        // skipped although it carries no mark itself.
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (t.Name.StartsWith('<') || t.GetCustomAttribute<CompilerGeneratedAttribute>() != null) return true;
            if (t.GetCustomAttribute<GeneratedCodeAttribute>() != null) return true;
            if (typeof(JsonSerializerContext).IsAssignableFrom(t)) return true;
        }
        return false;
    }

    // An auto-property's backing field goes by the property's name.
    private static string FieldName(FieldInfo f) =>
        f.Name.StartsWith('<') && f.Name.Contains(">k__BackingField") ? f.Name[1..f.Name.IndexOf('>')] : f.Name;

    /// <summary>
    /// Judges by the declared type, except for serializer options, whose type is mutable until
    /// locked; there the value itself is read, which also runs the declaring type's static
    /// initialiser if it has not run yet.
    /// </summary>
    private static bool IsFrozen(FieldInfo field)
    {
        // Options the serializer froze: they can no longer change.
        if (field.FieldType == typeof(JsonSerializerOptions))
            return field.GetValue(null) is JsonSerializerOptions { IsReadOnly: true };
        return IsImmutable(field.FieldType, new HashSet<Type>());
    }

    /// <summary>
    /// True when neither t nor what its fields reach can be changed, as far as the declared types
    /// tell. The caller passes an empty set, which the whole recursion shares.
    /// </summary>
    private static bool IsImmutable(Type t, HashSet<Type> seen)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || t == typeof(string) || t == typeof(decimal) || t == typeof(object)) return true;
        if (t == typeof(DateTime) || t == typeof(DateTimeOffset) || t == typeof(TimeSpan) || t == typeof(Guid) || t == typeof(Type)) return true;
        if (typeof(Delegate).IsAssignableFrom(t)) return true;
        if (t.IsArray) return false;
        // The container's own fields are not walked; only its type arguments decide, so
        // FrozenDictionary<string, int> passes on string and int.
        if (t.IsGenericType && t.Namespace is "System.Collections.Immutable" or "System.Collections.Frozen")
            return t.GetGenericArguments().All(a => IsImmutable(a, seen));
        // A type met before counts as immutable here, which ends the recursion for a class that
        // refers to itself. This hides nothing, since a false found on the first visit ends the
        // whole walk.
        if (!seen.Add(t)) return true;
        // Reflection does not return a base class's private fields from the derived type, so each
        // level is asked for its own.
        for (var level = t; level != null && level != typeof(object) && level != typeof(ValueType); level = level.BaseType)
        {
            foreach (var f in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A struct held in a readonly field cannot be changed in place; a class can.
                if (!t.IsValueType && !f.IsInitOnly) return false;
                // Vector3, for example, has writable float fields, but as a struct it passes the
                // check above, and each float is primitive, so the result is true.
                if (!IsImmutable(f.FieldType, seen)) return false;
            }
        }
        return true;
    }
}
