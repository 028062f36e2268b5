using System.Reflection;
using System.Runtime.CompilerServices;

namespace Blinker.Desktop;

/// <summary>
/// Compiles the game's methods on background threads at start-up, so the main thread finds most of them ready:
/// what the ahead-compiled images lack (generic instantiations, plain-IL builds) is otherwise compiled on first use,
/// and the first city frame and the first frames of the HUD spent most of their time compiling.
/// </summary>
internal static class CodeWarmer
{
    private static readonly string[] Assemblies = ["Blinker.Engine", "Blinker.Platform", "Blinker.Game", "Blinker", "Jitter2", "Raylib-cs"];

    private static int _started;

    /// <summary>Starts the work on <paramref name="threads"/> background threads and returns at once; once a process.</summary>
    public static void Start(int threads)
    {
        if (Interlocked.Exchange(ref _started, 1) == 1) return;
        new Thread(() => Run(threads)) { IsBackground = true, Name = "code warmer", Priority = ThreadPriority.BelowNormal }.Start();
    }

    private static void Run(int threads)
    {
        var methods = new List<RuntimeMethodHandle>();
        foreach (var name in Assemblies)
        {
            Assembly assembly;
            try
            {
                assembly = Assembly.Load(name);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                continue;
            }
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var type in types)
            {
                if (type is null || type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (!m.IsAbstract && !m.ContainsGenericParameters && m.GetMethodBody() is not null) methods.Add(m.MethodHandle);
                foreach (var c in type.GetConstructors(BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                    if (c.GetMethodBody() is not null) methods.Add(c.MethodHandle);
            }
        }
        var next = -1;
        for (var t = 0; t < Math.Max(1, threads); t++)
        {
            new Thread(() =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < methods.Count)
                {
                    try
                    {
                        RuntimeHelpers.PrepareMethod(methods[i]);
                    }
                    catch (Exception)
                    {
                        // A method the runtime cannot compile ahead (a bad signature, a missing native part) is compiled when called.
                    }
                }
            })
            { IsBackground = true, Name = $"code warmer {t + 1}", Priority = ThreadPriority.BelowNormal }.Start();
        }
    }
}
