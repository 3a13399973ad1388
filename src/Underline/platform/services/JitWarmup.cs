using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Underline.Platform;

/// <summary>
/// Compiles the methods of chosen namespaces on background threads while the first scene loads, so
/// that the first seconds of play do not wait on the compiler. It only compiles: no code of the
/// game runs on these threads, and a method the main thread reaches first is compiled there as usual.
/// A precompiled (native) build has nothing to compile and skips it.
/// </summary>
public static class JitWarmup
{
    /// <summary>The game's code is compiled as it runs, so compiling it ahead pays.</summary>
    public static bool Useful => RuntimeFeature.IsDynamicCodeCompiled;

    /// <summary>Starts the warm-up and returns at once (false: precompiled, nothing to do); the threads end when every method is compiled.</summary>
    public static bool Start(Assembly assembly, int threads, params string[] namespaces)
    {
        if (!Useful) return false;
        var methods = MethodsOf(assembly, namespaces);
        for (int k = 0; k < threads; k++)
        {
            int first = k;
            var thread = new Thread(() =>
            {
                for (int i = first; i < methods.Count; i += threads) _ = Prepare(methods[i]);
            })
            {
                IsBackground = true,
                Name = $"jit warm-up {k + 1}",
                Priority = ThreadPriority.BelowNormal,
            };
            thread.Start();
        }
        return true;
    }

    /// <summary>Every method with a body of the non-generic types of those namespaces, in the order the types are declared.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "It only compiles what the build kept: a method trimmed away is simply not warmed up.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "As above: only the members that are there are listed.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "As above: only the members that are there are listed.")]
    internal static List<RuntimeMethodHandle> MethodsOf(Assembly assembly, string[] namespaces)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var list = new List<RuntimeMethodHandle>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || !namespaces.Any(n => type.Namespace?.StartsWith(n, StringComparison.Ordinal) == true)) continue;
            foreach (var m in type.GetMethods(all))
                if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() != null) list.Add(m.MethodHandle);
            // Instance constructors only: a type's static constructor runs when the game first needs it.
            foreach (var c in type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (c.GetMethodBody() != null) list.Add(c.MethodHandle);
        }
        return list;
    }

    /// <summary>Compiles one method; false when the runtime would not (it is then compiled when first called, as usual).</summary>
    internal static bool Prepare(RuntimeMethodHandle method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method);
            return true;
        }
        catch (Exception)
        {
            // Only a head start: whatever goes wrong here must not reach the game.
            return false;
        }
    }
}
