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
        var instantiations = new HashSet<MethodBase>();
        foreach (var assembly in Family(entry))
            foreach (var type in Types(assembly))
                Prepare(type, instantiations);
        UseOnce();
    }

    // Four calls deep reaches what a collection's method does inside (a dictionary's buckets, a
    // span sort's partitions), and stops before the whole library is compiled.
    private const int CalleeDepth = 4;

    /// <summary>
    /// The generic methods, and methods of generic types, that the method's code calls, closed over
    /// their type arguments: a List of a struct, a span sort over one. The runtime compiles those
    /// for each instantiation at its first call, so compiling the caller does not reach them.
    /// </summary>
    internal static List<MethodBase> CalledInstantiations(MethodBase method)
    {
        var found = new List<MethodBase>();
        byte[]? il;
        try
        {
            il = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or TypeLoadException or BadImageFormatException)
        {
            return found;
        }
        if (il == null) return found;
        var (typeArguments, methodArguments) = GenericArguments(method);
        // A plain scan for the call opcodes and their tokens: a byte that only looks like one
        // names another method or none, which costs a lookup and no more.
        for (int i = 0; i + 4 < il.Length; i++)
        {
            byte op = il[i];
            if (op != Call && op != CallVirtual && op != NewObject) continue;
            int token = BitConverter.ToInt32(il, i + 1);
            int table = token >>> 24;
            if (table != MemberReference && table != MethodSpecification) continue;
            MethodBase? callee;
            try
            {
                callee = method.Module.ResolveMethod(token, typeArguments, methodArguments);
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMethodException or BadImageFormatException or FileNotFoundException or FileLoadException)
            {
                continue;
            }
            if (callee == null || callee.ContainsGenericParameters) continue;
            if (callee.IsGenericMethod || callee.DeclaringType is { IsConstructedGenericType: true }) found.Add(callee);
        }
        return found;
    }

    /// <summary>The type arguments of the method's type and of the method itself; empty where there are none.</summary>
    private static (Type[] type, Type[] method) GenericArguments(MethodBase method) =>
        (method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : Type.EmptyTypes,
         method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes);

    private const byte Call = 0x28, CallVirtual = 0x6F, NewObject = 0x73;
    private const int MemberReference = 0x0A, MethodSpecification = 0x2B;

    private static void PrepareInstantiations(MethodBase caller, HashSet<MethodBase> seen, int depth)
    {
        foreach (var callee in CalledInstantiations(caller))
        {
            if (!seen.Add(callee)) continue;
            Prepare(callee);
            if (depth > 1) PrepareInstantiations(callee, seen, depth - 1);
        }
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

    private static void Prepare(Type? type, HashSet<MethodBase> instantiations)
    {
        // Open generic code is compiled per instantiation, which only its callers know.
        if (type == null || type.ContainsGenericParameters) return;
        foreach (var method in type.GetMethods(Everything)) PrepareWithCallees(method, instantiations);
        foreach (var constructor in type.GetConstructors(Everything))
            if (!constructor.IsStatic) PrepareWithCallees(constructor, instantiations);
    }

    private static void PrepareWithCallees(MethodBase method, HashSet<MethodBase> instantiations)
    {
        Prepare(method);
        if (!method.ContainsGenericParameters) PrepareInstantiations(method, instantiations, CalleeDepth);
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return;
        if ((method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return;
        try
        {
            // A method of a generic type or a generic method is compiled for its type arguments.
            var (typeArguments, methodArguments) = GenericArguments(method);
            if (typeArguments.Length + methodArguments.Length == 0) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle, [.. typeArguments.Concat(methodArguments).Select(a => a.TypeHandle)]);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException or MissingMethodException or InvalidOperationException or FileNotFoundException)
        {
            // Left to compile at its first call, as without the warmer.
        }
    }
}
