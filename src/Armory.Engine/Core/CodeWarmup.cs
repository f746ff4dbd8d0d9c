using System.Reflection;
using System.Runtime.CompilerServices;

namespace Armory.Engine;

/// <summary>
/// Compiles the methods of whole assemblies ahead of their first call, on a background thread of low
/// priority, so that the first shot, reload or explosion of a run does not wait for the JIT. Generic
/// methods and methods of generic types are left to the JIT (they need their type arguments); a method
/// that cannot be prepared is skipped.
/// </summary>
public static class CodeWarmup
{
    static int s_started;
    static volatile bool s_done;

    /// <summary>The background compilation has finished (or was never started).</summary>
    public static bool IsDone => s_done || Volatile.Read(ref s_started) == 0;

    /// <summary>Starts compiling the assemblies once per process; later calls do nothing.</summary>
    public static void StartInBackground(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref s_started, 1) != 0) return;
        var thread = new Thread(() =>
        {
            try
            {
                foreach (var a in assemblies) PrepareAll(a);
            }
            finally
            {
                s_done = true;
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.Lowest,
            Name = "Code warm-up",
        };
        thread.Start();
    }

    /// <summary>Compiles every non-generic method with a body in the assembly now; returns how many were prepared.</summary>
    public static int PrepareAll(Assembly assembly)
    {
        int prepared = 0;
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types.Where(t => t is not null).ToArray()!;
        }
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var m in type.GetMethods(all))
            {
                if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() is null) continue;
                if (TryPrepare(m.MethodHandle)) prepared++;
            }
            foreach (var c in type.GetConstructors(all))
            {
                if (c.IsStatic || c.GetMethodBody() is null) continue;
                if (TryPrepare(c.MethodHandle)) prepared++;
            }
        }
        return prepared;
    }

    static bool TryPrepare(RuntimeMethodHandle handle)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(handle);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or BadImageFormatException or InvalidOperationException or NotSupportedException or TypeLoadException or MemberAccessException)
        {
            return false;
        }
    }
}
