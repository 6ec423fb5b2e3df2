using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vindaro.Engine;

/// <summary>
/// Compiles, on a low-priority worker, every plain method of the given assemblies while the first
/// screens run, so the first tap on a panel, a tutorial step or a lesson does not pause the frame
/// to compile the code it reaches (measured: most of the slow game updates of a first day were
/// just that). Nothing runs: methods are only compiled, so the game behaves exactly as without it.
/// Generic and abstract methods are left to the runtime.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Starts the worker; the returned thread ends when every method is compiled.</summary>
    public static Thread Begin(params Assembly[] assemblies)
    {
        var worker = new Thread(() => CompileAll(assemblies))
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "code warm-up",
        };
        worker.Start();
        return worker;
    }

    /// <summary>How many methods were compiled; failures are skipped (the runtime compiles them on first use).</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only the types that are there are compiled; a trimmed one is simply absent")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Only the types that are there are compiled; a trimmed one is simply absent")]
    public static int CompileAll(IEnumerable<Assembly> assemblies)
    {
        int compiled = 0;
        foreach (var assembly in assemblies)
        {
            Type?[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var type in types)
            {
                if (type == null || type.ContainsGenericParameters || type.IsInterface) continue;
                foreach (var method in type.GetMethods(Declared))
                    if (Compile(method)) compiled++;
                foreach (var ctor in type.GetConstructors(Declared))
                    if (!ctor.IsStatic && Compile(ctor)) compiled++;
            }
        }
        return compiled;
    }

    private static bool Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        var impl = method.MethodImplementationFlags;
        if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception)
        {
            return false; // compiled on first use instead
        }
    }
}
