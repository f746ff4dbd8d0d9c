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

    internal static void ResetAll()
    {
        var engine = typeof(RunStatics).Assembly;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            MethodInfo[]? methods;
            lock (s_scanned)
            {
                if (!s_scanned.TryGetValue(asm, out methods))
                {
                    methods = asm == engine || References(asm, engine) ? Scan(asm) : Array.Empty<MethodInfo>();
                    s_scanned[asm] = methods;
                }
            }
            foreach (var m in methods) m.Invoke(null, null);
        }
        Action[] extra;
        lock (s_extra) extra = s_extra.ToArray();
        foreach (var a in extra) a();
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
