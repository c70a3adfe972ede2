using System.Reflection;
using System.Runtime.CompilerServices;

namespace VolleyRun.Platform.Hosting;

/// <summary>
/// Compiles the game's own code on a background thread while the window opens and the menu
/// shows: otherwise the first level start and the first win each compile a hundred-odd methods
/// on the main thread, in the one frame a player watches. Only the window's runs need it; what
/// the game does is unchanged, only when its code is compiled.
/// </summary>
public static class CodeWarmer
{
    /// <summary>Starts compiling every assembly the entry one references under the same first name.</summary>
    public static void Start()
    {
        var entry = Assembly.GetEntryAssembly();
        if (entry == null) return;
        var thread = new Thread(() => Run(entry))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warmer",
        };
        thread.Start();
    }

    private static void Run(Assembly entry)
    {
        foreach (var assembly in Family(entry))
            foreach (var type in Types(assembly))
                Prepare(type);
        UseOnce();
    }

    /// <summary>
    /// Runs, once and on a throwaway, what compiling alone cannot ready: the JSON writer's code
    /// and set-up, met otherwise at the first save, in the frame of the first win.
    /// </summary>
    private static void UseOnce()
    {
        var prefs = Storage.PrefsStore.InMemory();
        prefs.SetInt("warm", 1);
        prefs.SetString("up", "[0]");
        _ = prefs.ToJson();
    }

    /// <summary>The entry assembly and, breadth first, the ones it reaches that share its first name or are raylib's.</summary>
    internal static List<Assembly> Family(Assembly entry)
    {
        string prefix = (entry.GetName().Name ?? "").Split('.')[0];
        var found = new List<Assembly> { entry };
        var seen = new HashSet<string>(StringComparer.Ordinal) { entry.GetName().Name ?? "" };
        for (int i = 0; i < found.Count; i++)
        {
            foreach (var reference in found[i].GetReferencedAssemblies())
            {
                string name = reference.Name ?? "";
                if (!name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) && !name.StartsWith("Raylib", StringComparison.Ordinal)) continue;
                if (!seen.Add(name)) continue;
                try
                {
                    found.Add(Assembly.Load(reference));
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
                {
                    // A missing one is met by the game itself, with its own message.
                }
            }
        }
        return found;
    }

    private static Type?[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types;
        }
    }

    private const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static void Prepare(Type? type)
    {
        // Open generic code is compiled per instantiation, which only its callers know.
        if (type == null || type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(Everything)) Prepare(method);
        foreach (var constructor in type.GetConstructors(Everything))
            if (!constructor.IsStatic) Prepare(constructor);
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or MissingMethodException or InvalidOperationException or FileNotFoundException)
        {
            // Left to compile at its first call, as without the warmer.
        }
    }
}
