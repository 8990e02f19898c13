using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pombrix.Platform;

/// <summary>
/// Compiles the methods of a few assemblies on background threads at start-up. Until the first frame the main
/// thread runs mostly code it has never run, and compiling it there costs more than any one thing it does; the
/// window takes a while to open meanwhile, so other cores compile ahead and the main thread finds most methods
/// ready. Generic methods and those that cannot be prepared are left to the main thread.
/// </summary>
public static class JitWarmup
{
    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    public static void Start(int threads, params Assembly[] assemblies)
    {
        Type[] types;
        try { types = assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters).ToArray(); }
        catch (ReflectionTypeLoadException) { return; }
        for (int k = 0; k < threads; k++)
        {
            int first = k;
            var thread = new Thread(() => Compile(types, first, threads)) { IsBackground = true, Name = "jit warm-up" };
            thread.Start();
        }
    }

    static void Compile(Type[] types, int first, int step)
    {
        for (int i = first; i < types.Length; i += step)
            foreach (var method in types[i].GetMethods(Declared))
            {
                if (method.IsAbstract || method.ContainsGenericParameters) continue;
                try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException or TypeLoadException) { }
            }
    }
}
