using System.Reflection;

namespace Armory.Engine.Animation;

/// <summary>
/// Finds, once per (behaviour type, function name), the method an animation event calls: an instance method
/// of that name, public or not, taking one int or nothing (the int form wins), returning nothing.
/// </summary>
internal static class AnimationEventReceivers
{
    internal sealed class Receiver
    {
        public Action<Behaviour>? NoArgument;
        public Action<Behaviour, int>? IntArgument;

        public void Invoke(Behaviour target, int argument)
        {
            if (IntArgument is not null) IntArgument(target, argument);
            else NoArgument!(target);
        }
    }

    static readonly Dictionary<(Type, string), Receiver?> s_cache = new();
    static readonly object s_lock = new();

    public static Receiver? Find(Type type, string function)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue((type, function), out var r)) return r;
            r = Build(type, function);
            s_cache[(type, function)] = r;
            return r;
        }
    }

    static Receiver? Build(Type type, string function)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodInfo? noArg = null, intArg = null;
        // The most derived declaration wins, as a call through the object would pick it.
        for (var t = type; t is not null && t != typeof(Behaviour) && intArg is null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != function || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType == typeof(int) && !ps[0].IsOut && intArg is null) intArg = m;
                else if (ps.Length == 0 && noArg is null) noArg = m;
            }
        }
        if (intArg is null && noArg is null) return null;
        var receiver = new Receiver();
        var make = typeof(AnimationEventReceivers).GetMethod(intArg is not null ? nameof(MakeInt) : nameof(MakeNoArg), BindingFlags.Static | BindingFlags.NonPublic)!;
        var method = intArg ?? noArg!;
        var bound = make.MakeGenericMethod(method.DeclaringType!).Invoke(null, new object[] { method })!;
        if (intArg is not null) receiver.IntArgument = (Action<Behaviour, int>)bound;
        else receiver.NoArgument = (Action<Behaviour>)bound;
        return receiver;
    }

    // Open-instance delegates call the method without reflection on every event.
    static Action<Behaviour> MakeNoArg<T>(MethodInfo m) where T : Behaviour
    {
        var d = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), m);
        return b => d((T)b);
    }

    static Action<Behaviour, int> MakeInt<T>(MethodInfo m) where T : Behaviour
    {
        var d = (Action<T, int>)Delegate.CreateDelegate(typeof(Action<T, int>), m);
        return (b, i) => d((T)b, i);
    }
}
