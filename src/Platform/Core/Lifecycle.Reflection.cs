using System.Reflection;

namespace Vorlo.Platform.Core;

// What a behaviour type answers to, found by reflection once per type: its hooks, and the methods a message, a routine or a delayed call names.
internal partial class Lifecycle
{
    /// <summary>Finds a method by name on a behaviour's type (public or not), taking no argument or one.</summary>
    public static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            if (MessageTable(t).TryGetValue(name, out var m)) return m;
        return null;
    }

    /// <summary>
    /// The methods a type itself declares that a message, a routine or a delayed call can name (at
    /// most one parameter, not generic), by name; the first declared wins, as the lookup has always
    /// taken it. Made when a behaviour of the type is first added, so a message sent in play (a
    /// look ray reaching a kind of object for the first time) reflects on nothing and allocates nothing.
    /// </summary>
    private static Dictionary<string, MethodInfo> MessageTable(Type type) =>
        MessageTables.GetOrAdd(type, static t =>
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var table = new Dictionary<string, MethodInfo>(StringComparer.Ordinal);
            foreach (var m in t.GetMethods(flags))
                if (m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition) table.TryAdd(m.Name, m);
            return table;
        });

    /// <summary>Calls a method by name; a missing method is logged when a receiver is required.</summary>
    public bool InvokeByName(Behaviour b, string methodName, object? argument, bool requireReceiver)
    {
        var m = FindMethod(b.GetType(), methodName);
        if (m == null)
        {
            if (requireReceiver) engine.Log.Warning($"{b}: there is no method named '{methodName}' to call");
            return false;
        }
        try
        {
            var ps = m.GetParameters();
            m.Invoke(b, ps.Length == 0 ? null : new[] { ConvertArgument(argument, ps[0].ParameterType) });
        }
        catch (TargetInvocationException ex) { engine.Log.Exception(ex.InnerException ?? ex, b, methodName); }
        catch (Exception ex) { engine.Log.Exception(ex, b, methodName); }
        return true;
    }

    public static object? ConvertArgument(object? argument, Type parameterType)
    {
        if (argument == null) return parameterType.IsValueType ? Activator.CreateInstance(parameterType) : null;
        if (parameterType.IsInstanceOfType(argument)) return argument;
        if (argument is IConvertible && typeof(IConvertible).IsAssignableFrom(parameterType))
            return Convert.ChangeType(argument, parameterType, System.Globalization.CultureInfo.InvariantCulture);
        throw new ArgumentException($"cannot pass a {argument.GetType().Name} where a {parameterType.Name} is expected");
    }

    private void Call(Behaviour b, string what, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception ex) { engine.Log.Exception(ex, b, what); }
    }

    /// <summary>
    /// Looks a behaviour type's hooks and messages up now, while a scene is built: a clone made ahead
    /// whose type the scene has not held yet then reflects on nothing when it joins in play.
    /// </summary>
    public static void Prepare(Type type)
    {
        if (typeof(Behaviour).IsAssignableFrom(type)) HooksFor(type);
    }

    private static LifecycleHooks HooksFor(Type type)
    {
        return HookCache.GetOrAdd(type, static t =>
        {
            // The type's message tables are made now, while the scene is built, not in play.
            FindMethod(t, "");
            var hooks = LifecycleHooks.None;
            if (Overrides(t, nameof(Behaviour.Update))) hooks |= LifecycleHooks.Update;
            if (Overrides(t, nameof(Behaviour.LateUpdate))) hooks |= LifecycleHooks.LateUpdate;
            if (Overrides(t, nameof(Behaviour.FixedUpdate))) hooks |= LifecycleHooks.FixedUpdate;
            if (Overrides(t, nameof(Behaviour.OnGUI))) hooks |= LifecycleHooks.OnGui;
            if (Overrides(t, nameof(Behaviour.OnWillRenderObject))) hooks |= LifecycleHooks.WillRender;
            if (Overrides(t, nameof(Behaviour.OnDrawGizmos))) hooks |= LifecycleHooks.Gizmos;
            return hooks;
        });
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>
/// A list of behaviours the frame walks. Walking takes a snapshot into a reused buffer, so
/// behaviours may enable or disable others mid-walk without allocating each frame.
/// </summary>
internal sealed class HookList
{
    private readonly List<Behaviour> items = new();
    private readonly Stack<Behaviour[]> buffers = new();

    public int Count => items.Count;

    public void Add(Behaviour b) => items.Add(b);

    /// <summary>Room for <paramref name="more"/> behaviours beyond those listed now, in the list and in the buffer a walk copies it into.</summary>
    public void MakeRoom(int more)
    {
        var room = items.Count + more;
        items.EnsureCapacity(room);
        if (buffers.Count > 0 && buffers.Peek().Length >= room) return;
        buffers.Clear();
        buffers.Push(new Behaviour[Math.Max(16, room)]);
    }

    public void Remove(Behaviour b) => items.Remove(b);

    public int Snapshot(out Behaviour[] buffer)
    {
        var n = items.Count;
        buffer = buffers.Count > 0 ? buffers.Pop() : new Behaviour[Math.Max(16, n)];
        if (buffer.Length < n) buffer = new Behaviour[Math.Max(n, buffer.Length * 2)];
        items.CopyTo(buffer);
        return n;
    }

    public void Release(Behaviour[] buffer, int n)
    {
        Array.Clear(buffer, 0, n);
        buffers.Push(buffer);
    }
}
