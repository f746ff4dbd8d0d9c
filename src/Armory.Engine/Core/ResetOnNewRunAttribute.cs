using System.Reflection;

namespace Armory.Engine;

/// <summary>
/// Marks a static, parameterless method that clears statics which live for one run.
/// Every host calls them when it starts, so no run sees the state of an earlier one.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnNewRunAttribute : Attribute { }

/// <summary>The registry of per-run static resets.</summary>
public static class RunStatics
{
    static readonly List<Action> s_extra = new();
    static readonly Dictionary<Assembly, MethodInfo[]> s_scanned = new();

    /// <summary>Adds a reset that is not declared with the attribute.</summary>
    public static void Register(Action reset) { lock (s_extra) if (!s_extra.Contains(reset)) s_extra.Add(reset); }

    /// <summary>
    /// Finds an assembly's resets ahead of the first run (reflection over all its types, the slow part of a
    /// first start); it calls none of them, so any thread may do it while the host gets ready.
    /// </summary>
    public static void Prepare(Assembly assembly) => _ = ResetsOf(assembly, typeof(RunStatics).Assembly);

    internal static void ResetAll()
    {
        var engine = typeof(RunStatics).Assembly;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            foreach (var m in ResetsOf(asm, engine)) m.Invoke(null, null);
        }
        Action[] extra;
        lock (s_extra) extra = s_extra.ToArray();
        foreach (var a in extra) a();
    }

    static MethodInfo[] ResetsOf(Assembly asm, Assembly engine)
    {
        lock (s_scanned)
            if (s_scanned.TryGetValue(asm, out var known)) return known;
        // Scanned outside the lock: a start never waits for another thread's scan of another assembly.
        var methods = asm == engine || References(asm, engine) ? Scan(asm) : Array.Empty<MethodInfo>();
        lock (s_scanned) return s_scanned.TryAdd(asm, methods) ? methods : s_scanned[asm];
    }

    static bool References(Assembly asm, Assembly engine)
    {
        var name = engine.GetName().Name;
        foreach (var r in asm.GetReferencedAssemblies()) if (r.Name == name) return true;
        return false;
    }

    static MethodInfo[] Scan(Assembly asm)
    {
        var found = new List<MethodInfo>();
        Type[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.ContainsGenericParameters) continue;
            foreach (var m in t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.GetParameters().Length == 0 && m.IsDefined(typeof(ResetOnNewRunAttribute), false)) found.Add(m);
        }
        return found.ToArray();
    }
}
