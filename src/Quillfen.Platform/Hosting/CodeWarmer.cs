using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillfen.Platform;

/// <summary>
/// Compiles the methods of some assemblies ahead of their first call. The runtime compiles a method the
/// first time it runs, so the first of anything (the first level's scene being built, its first frame)
/// costs far more than every later one; compiling on a worker while the player looks at the first screen
/// takes that cost off the frames. Generic methods are left to the runtime: which instances they need is
/// known only when they run.
/// </summary>
public static class CodeWarmer
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Compiles every method it can of the assemblies; returns how many. Safe on any thread.</summary>
    [RequiresUnreferencedCode("Walks every type and method of the assemblies, which trimming may have removed: for builds that compile as they run, whole.")]
    public static int Prepare(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var count = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = [.. e.Types.OfType<Type>()];
            }

            foreach (var type in types)
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var method in type.GetMethods(Declared))
                {
                    count += TryPrepare(method) ? 1 : 0;
                }

                foreach (var constructor in type.GetConstructors(Declared))
                {
                    count += TryPrepare(constructor) ? 1 : 0;
                }
            }
        }

        return count;
    }

    [RequiresUnreferencedCode("Reads method bodies, which trimming may have changed.")]
    private static bool TryPrepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null)
        {
            return false;
        }

        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or BadImageFormatException or TypeLoadException or InvalidOperationException)
        {
            // Some methods cannot be compiled on their own (those of special runtime types); the runtime
            // compiles them when they run, as it would have anyway.
            return false;
        }
    }
}
