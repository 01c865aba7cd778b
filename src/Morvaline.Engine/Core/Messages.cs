/*
 * Calls component methods by name, either at once or after a delay in game time. Messages.Call
 * gets the delegates for the component's type from Resolve, picks the one that suits the argument
 * and logs what the method throws; Send does this for the components of one object.
 * InvokeScheduler holds timed calls and fires them through the same Call when Run finds them due.
 * A waiting Invocation sits both in the scheduler's pending list and in its owner's Invocations,
 * with Cancelled linking the two.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Morvaline.Engine;

/// <summary>
/// Calls by method name. The method is looked up once per type and name and bound to a
/// delegate, so later calls cost no reflection.
/// </summary>
internal static class Messages
{
    sealed class Target
    {
        public Action<Component>? NoArgument;
        public Action<Component, object?>? OneArgument;
        public Type? ParameterType;
        public object? ParameterDefault;
        public bool ParameterOptional;
    }

    /// <summary>
    /// A null value records that the type has no usable method of that name, so a repeated miss is
    /// also just a lookup.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Target?> Cache = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    // Each type's methods by name, most derived first: read once per type, so a name not met
    // before (a sound's first play) costs a lookup, not a walk of the type's whole method table.
    static readonly ConcurrentDictionary<Type, Dictionary<string, List<MethodInfo>>> MethodsByType = new();

    static Dictionary<string, List<MethodInfo>> MethodsOf(Type type) => MethodsByType.GetOrAdd(type, static type =>
    {
        var byName = new Dictionary<string, List<MethodInfo>>(StringComparer.Ordinal);
        // GetMethods leaves out a base class's private methods, so each level is read on its own
        // with DeclaredOnly. Going upwards puts a derived method ahead of a base one with the same
        // name.
        for (var search = type; search is not null && search != typeof(object); search = search.BaseType)
        {
            foreach (var m in search.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.IsGenericMethodDefinition) continue;
                if (!byName.TryGetValue(m.Name, out var list)) byName[m.Name] = list = new List<MethodInfo>(1);
                list.Add(m);
            }
        }
        return byName;
    });

    static Target? Resolve(Type type, string method) => Cache.GetOrAdd((type, method), static key =>
    {
        var (type, name) = key;
        if (!MethodsOf(type).TryGetValue(name, out var methods)) return null;
        var t = new Target();
        // The first match of each shape wins, so a derived method hides a base one. Methods with
        // two or more parameters are passed over; a name that has only those resolves to null.
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0 && t.NoArgument is null) t.NoArgument = CompileNoArg(type, m);
            else if (ps.Length == 1 && t.OneArgument is null)
            {
                t.OneArgument = CompileOneArg(type, m, ps[0].ParameterType);
                t.ParameterType = ps[0].ParameterType;
                t.ParameterOptional = ps[0].HasDefaultValue;
                t.ParameterDefault = ps[0].HasDefaultValue ? ps[0].DefaultValue : null;
            }
        }
        return t.NoArgument is null && t.OneArgument is null ? null : t;
    });

    // Bound through a generic adapter rather than a compiled expression: a message's first send in
    // a run (a sound's first play in a match) costs a few hundred bytes, not tens of kilobytes.
    static Action<Component> CompileNoArg(Type type, MethodInfo m) =>
        (Action<Component>)Adapter(m.ReturnType == typeof(void) ? nameof(NoArg) : nameof(NoArgResult), m.ReturnType == typeof(void) ? [type] : [type, m.ReturnType]).Invoke(null, [m])!;

    static Action<Component, object?> CompileOneArg(Type type, MethodInfo m, Type parameter) =>
        (Action<Component, object?>)Adapter(m.ReturnType == typeof(void) ? nameof(OneArg) : nameof(OneArgResult), m.ReturnType == typeof(void) ? [type, parameter] : [type, parameter, m.ReturnType]).Invoke(null, [m])!;

    static MethodInfo Adapter(string name, Type[] types) =>
        typeof(Messages).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(types);

    static Action<Component> NoArg<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    /// <summary>
    /// An Action cannot bind to a method that returns a value, so this binds a Func and drops the
    /// result.
    /// </summary>
    static Action<Component> NoArgResult<T, TResult>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Func<T, TResult>>();
        return c => call((T)c);
    }

    static Action<Component, object?> OneArg<T, TArg>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        return (c, a) => call((T)c, (TArg)a!);
    }

    static Action<Component, object?> OneArgResult<T, TArg, TResult>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Func<T, TArg, TResult>>();
        return (c, a) => call((T)c, (TArg)a!);
    }

    /// <summary>True when the component's type has a method of that name that takes no argument.</summary>
    public static bool HasNoArgumentMethod(Type type, string method) => Resolve(type, method)?.NoArgument is not null;

    /// <summary>Calls the method on one component; false when it has none that fits.</summary>
    public static bool Call(Component c, string method, object? argument)
    {
        var target = Resolve(c.GetType(), method);
        if (target is null) return false;
        try
        {
            // An argument that fits goes to the one-parameter method; otherwise the parameterless
            // one runs and the argument is dropped. Given null and only Hit(int n = 3), n is 3;
            // without a declared default it is 0. A non-null argument that fits nothing gives
            // false.
            if (argument is not null && target.OneArgument is not null && TryFit(argument, target.ParameterType!, out var fitted))
                target.OneArgument(c, fitted);
            else if (target.NoArgument is not null)
                target.NoArgument(c);
            else if (target.OneArgument is not null && argument is null)
                target.OneArgument(c, target.ParameterOptional ? target.ParameterDefault : DefaultOf(target.ParameterType!));
            else
                return false;
        }
        catch (Exception e)
        {
            // The exception stops here so that Send can go on to the next component. The result is
            // still true: it says a method was called, not that it succeeded.
            Log.Error($"{c.GetType().Name}.cs->{method}() ERROR: {e}");
        }
        return true;
    }

    public static void Prepare(GameObject go, string method)
    {
        foreach (var c in go.ComponentList) Resolve(c.GetType(), method);
    }

    /// <summary>
    /// A destroyed or inactive object gets nothing. Components are checked again one by one,
    /// because an earlier receiver may have destroyed a later one.
    /// </summary>
    public static void Send(GameObject go, string method, object? argument, bool upwards)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        var list = go.ComponentList;
        // Receivers may add or remove components; walk a stable count.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            Call(c, method, argument);
        }
    }

    static bool TryFit(object argument, Type parameter, out object? fitted)
    {
        // Convert.ChangeType cannot target a Nullable type, so int? is tried as int; a boxed int
        // unboxes to either.
        var target = Nullable.GetUnderlyingType(parameter) ?? parameter;
        if (target.IsInstanceOfType(argument)) { fitted = argument; return true; }
        // Simple values are converted in the invariant culture: "1.5" becomes 1.5 for a float
        // parameter, 2.7 becomes 3 for an int. Enums are not primitive, so a number does not fit
        // one. A failed conversion counts as no fit.
        if (argument is IConvertible && (target.IsPrimitive || target == typeof(decimal) || target == typeof(string)))
        {
            try
            {
                fitted = Convert.ChangeType(argument, target, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
            catch (Exception) { }
        }
        fitted = null;
        return false;
    }

    /// <summary>
    /// Null cannot be unboxed to a plain value type, so those get a zeroed instance.
    /// </summary>
    static object? DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;
}

/// <summary>Invoke and invoke-repeating by name, in game time.</summary>
internal sealed class Invocation
{
    public required Behaviour Owner;
    public required string Method;
    public double NextAt;
    public float Period;
    public bool Cancelled;
}

internal sealed class InvokeScheduler
{
    readonly GameEngine engine;
    readonly List<Invocation> pending = new();
    readonly List<Invocation> due = new();

    public InvokeScheduler(GameEngine engine) { this.engine = engine; }

    /// <summary>
    /// A negative delay counts as zero, and a period of zero or less means a single call. An entry
    /// added by a method that Run is firing waits for a later Run, as the due list is already
    /// built.
    /// </summary>
    public void Schedule(Behaviour owner, string method, float first, float every)
    {
        if (owner.IsDestroyed) return;
        var inv = new Invocation
        {
            Owner = owner,
            Method = method,
            NextAt = engine.Time.GameTimeExact + Math.Max(0f, first),
            Period = every,
        };
        pending.Add(inv);
        owner.Invocations.Add(inv);
    }

    /// <summary>
    /// A null method cancels all of the owner's calls. Entries are only flagged for the scheduler,
    /// and the next Run drops them from pending. Walking backwards keeps RemoveAt from skipping an
    /// entry.
    /// </summary>
    public void Cancel(Behaviour owner, string? method)
    {
        for (int i = owner.Invocations.Count - 1; i >= 0; i--)
        {
            var inv = owner.Invocations[i];
            if (method is not null && inv.Method != method) continue;
            inv.Cancelled = true;
            owner.Invocations.RemoveAt(i);
        }
    }

    public bool IsInvoking(Behaviour owner, string method)
    {
        foreach (var inv in owner.Invocations)
            if (inv.Method == method && !inv.Cancelled) return true;
        return false;
    }

    /// <summary>Fires each call that came due, at most once per frame each.</summary>
    public void Run()
    {
        if (pending.Count == 0) return;
        pending.RemoveAll(static i => i.Cancelled);
        var now = engine.Time.GameTimeExact;
        // Due calls are copied out first, because a fired method may call Schedule and change
        // pending during the walk.
        due.Clear();
        // The tolerance lets a call set for 2.0 fire at 1.9999995 instead of a frame later.
        foreach (var inv in pending)
            if (inv.NextAt <= now + 1e-6) due.Add(inv);
        foreach (var inv in due)
        {
            if (inv.Cancelled || inv.Owner.IsDestroyed) { inv.Cancelled = true; continue; }
            // Counting from the planned time, not from now, keeps the rhythm. With period 0.5,
            // NextAt 1.0 and now 2.2, it fires once and moves to 1.5, then catches up one step per
            // Run.
            if (inv.Period > 0f) inv.NextAt += inv.Period;
            else
            {
                // Retired before the call, so the method no longer finds this entry through
                // IsInvoking and can schedule itself again.
                inv.Cancelled = true;
                inv.Owner.Invocations.Remove(inv);
            }
            // Checked here because Call would otherwise pass a default value to a one-parameter
            // method. A missing method is logged once and ends even a repeating call.
            if (!Messages.HasNoArgumentMethod(inv.Owner.GetType(), inv.Method))
            {
                Log.Error($"{inv.Owner.GetType().Name}.cs->Invoke() ERROR: no method \"{inv.Method}\"");
                inv.Cancelled = true;
                inv.Owner.Invocations.Remove(inv);
                continue;
            }
            Messages.Call(inv.Owner, inv.Method, null);
        }
    }
}
