using System.Reflection;
using System.Runtime.CompilerServices;
using Lines.Desktop.Rendering;

namespace Lines.Desktop.Host;

/// <summary>
/// Pays on a start-up thread, while the window opens, what the first frames would otherwise pay on the window's
/// thread for running code the first time: the key table (the first enum names read, which compiles the runtime's
/// sort for them) and the methods that call the window system through function pointers, which the precompiled
/// image leaves to the JIT. Nothing of the game's is touched: only the runtime's caches of types and code.
/// </summary>
internal static class FirstFrameWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic
                                          | BindingFlags.Instance | BindingFlags.Static;

    public static void Run()
    {
        // builds the table from enum names alone (no Raylib call)
        RuntimeHelpers.RunClassConstructor(typeof(KeyInput).TypeHandle);
        // compiled only, never run: Gl's constructor (it loads the GL library) waits for its first real call
        Compile(typeof(Gl));
        Compile(typeof(WindowSubBuffer));
        Compile(typeof(WindowEventHook));
    }

    private static void Compile(Type type)
    {
        foreach (var method in type.GetMethods(Declared))
        {
            // a generic method is compiled per instantiation, when called
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
    }
}
