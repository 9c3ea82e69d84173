using System.Reflection;
using System.Runtime.CompilerServices;

namespace Elemancer.App;

/// <summary>
/// Compiles the game's own code on a background thread while the first scene loads. Methods are otherwise compiled
/// the first time they run, on the main thread: the first level load and the first of each spell, attack and popup
/// of a session then stall the frame they happen in (5 to 40 ms each in a first fight).
/// </summary>
internal static class CodeWarmup
{
    private static readonly string[] Assemblies = { "Elemancer", "Elemancer.Engine", "Elemancer.Raylib", "Jitter2" };

    public static void Start()
    {
        var thread = new Thread(Run) { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void Run()
    {
        foreach (var name in Assemblies)
        {
            Assembly assembly;
            try { assembly = Assembly.Load(name); }
            catch (Exception) { continue; } // not part of this build (a headless host without the window backend)
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, t => t is not null)!; }
            foreach (var type in types) Prepare(type);
        }
    }

    private static void Prepare(Type type)
    {
        if (type.ContainsGenericParameters) return; // open generics compile per use
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodBase[] methods;
        try { methods = [.. type.GetMethods(All), .. type.GetConstructors(All)]; }
        catch (Exception) { return; }
        foreach (var m in methods)
        {
            if (m.IsAbstract || m.ContainsGenericParameters || (m.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) continue;
            if (m.GetMethodBody() is null) continue; // extern and runtime-provided bodies
            // Compiling never runs the method; a method the compiler refuses is simply compiled on first call.
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
            catch (Exception) { }
        }
    }
}
