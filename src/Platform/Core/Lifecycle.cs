using System.Collections.Concurrent;
using System.Reflection;

namespace Vorlo.Platform.Core;

/// <summary>
/// Wakes, enables, starts, updates, disables and destroys behaviours in the engine's fixed order,
/// and keeps the lists the frame loop walks. An exception in one behaviour is logged with its object
/// and component and never stops the others.
/// </summary>
internal sealed partial class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, LifecycleHooks> HookCache = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MethodInfo>> MessageTables = new();

    private readonly Engine engine;
    private readonly List<GameObject> pendingObjects = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly HookList update = new();
    private readonly HookList lateUpdate = new();
    private readonly HookList fixedUpdate = new();
    private readonly HookList gui = new();
    private readonly HookList willRender = new();
    private readonly HookList gizmos = new();
    private Behaviour[] startBuffer = new Behaviour[16];
    private int batchDepth;

    public Lifecycle(Engine engine) => this.engine = engine;

    internal HookList GuiBehaviours => gui;
    internal HookList GizmoBehaviours => gizmos;
    internal HookList FixedBehaviours => fixedUpdate;

    /// <summary>
    /// Makes room ahead, while a scene is built, for what may come into play later: up to
    /// <paramref name="behaviours"/> more behaviours, in trees none of which holds more than
    /// <paramref name="largest"/> objects or parts. The lists the frame
    /// walks and the copies it walks them in then never grow during play.
    /// </summary>
    public void MakeRoom(int behaviours, int largest)
    {
        pendingObjects.EnsureCapacity(pendingObjects.Count + largest);
        startQueue.EnsureCapacity(startQueue.Count + behaviours);
        if (startBuffer.Length < startQueue.Capacity) startBuffer = new Behaviour[startQueue.Capacity];
        componentDestroyQueue.EnsureCapacity(componentDestroyQueue.Count + behaviours);
        foreach (var list in new[] { update, lateUpdate, fixedUpdate, gui, willRender, gizmos }) list.MakeRoom(behaviours);
        // Copies nest (a callback walking one list walks another): a few of each size.
        var longest = Math.Max(64, largest);
        ObjectCopies.MakeRoom(longest, 4);
        ComponentCopies.MakeRoom(longest, 4);
        ChildCopies.MakeRoom(longest, 4);
    }

    // ----- creation -----

    public void BeginBatch() => batchDepth++;

    public void EndBatch()
    {
        if (--batchDepth > 0) return;
        // Pooled copies: what wakes may create more (a batch of its own), and objects made in play
        // (a blast, a vehicle) allocate nothing here.
        var created = Copy(pendingObjects, out var count);
        pendingObjects.Clear();
        try
        {
            for (var i = 0; i < count; i++) created[i].Pending = false;
            for (var i = 0; i < count; i++)
            {
                var go = created[i];
                if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
                var parts = Copy(go.ComponentList, out var n);
                try
                {
                    for (var k = 0; k < n; k++)
                        if (parts[k] is Behaviour b && !b.IsDestroyed && go.ActiveInHierarchy) Activate(b);
                }
                finally { Return(parts, n); }
            }
        }
        finally { Return(created, count); }
    }

    public void ObjectCreated(GameObject go)
    {
        if (batchDepth == 0) return;
        go.Pending = true;
        pendingObjects.Add(go);
    }

    public void ComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (go.IsTemplate) return;
        engine.RaiseComponentAdded(c);
        if (c is not Behaviour b) return;
        b.Hooks = HooksFor(b.GetType());
        if (go.Pending || !go.ActiveInHierarchy) return;
        Activate(b);
    }

    // ----- activity -----

    public void HierarchyActivityChanged(GameObject root, bool nowActive)
    {
        if (root.Pending || root.IsTemplate) return;
        // Still geometry that comes or goes reshapes where characters can walk. All of it is told
        // before any behaviour wakes, so an agent placing itself as it is enabled sees the level as
        // it now stands, and the mesh is rebuilt once, not again for geometry further down the tree.
        if (HasStaticGeometry(root)) engine.Navigation.StaticGeometryChanged();
        Walk(root, nowActive);
    }

    /// <summary>Whether an object, or a child the walk below visits, holds a solid collider of the level's still geometry.</summary>
    private static bool HasStaticGeometry(GameObject go)
    {
        if (go.IsStatic)
        {
            var parts = go.ComponentList;
            for (var i = 0; i < parts.Count; i++)
                if (parts[i] is Physics.Collider { IsTrigger: false }) return true;
        }
        var children = go.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.Pending && HasStaticGeometry(child)) return true;
        }
        return false;
    }

    private void Walk(GameObject go, bool nowActive)
    {
        // The callbacks may add or remove components and children: walk copies, in pooled arrays,
        // so that showing and hiding things during play allocates nothing.
        var parts = Copy(go.ComponentList, out var n);
        try
        {
            for (var i = 0; i < n; i++)
            {
                if (parts[i] is not Behaviour b || b.IsDestroyed) continue;
                if (nowActive)
                {
                    if (go.ActiveInHierarchy) Activate(b);
                }
                else Disable(b);
            }
        }
        finally { Return(parts, n); }
        if (!nowActive)
        {
            engine.Routines.StopAllOnObject(go);
            engine.Invokes.CancelAllOnObject(go);
        }
        var children = Copy(go.Transform.ChildList, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = children[i];
                if (child.GameObject.ActiveSelf && !child.GameObject.Pending) Walk(child.GameObject, nowActive);
            }
        }
        finally { Return(children, count); }
    }

    // The engine's own copies: made ahead for a level, and never dropped while it is played.
    internal CopyPool<GameObject> ObjectCopies { get; } = new();
    internal CopyPool<Component> ComponentCopies { get; } = new();
    internal CopyPool<Transform> ChildCopies { get; } = new();

    private GameObject[] Copy(List<GameObject> list, out int count) => ObjectCopies.Copy(list, out count);
    private Component[] Copy(List<Component> list, out int count) => ComponentCopies.Copy(list, out count);
    private Transform[] Copy(List<Transform> list, out int count) => ChildCopies.Copy(list, out count);
    private void Return(GameObject[] copy, int count) => ObjectCopies.Return(copy, count);
    private void Return(Component[] copy, int count) => ComponentCopies.Return(copy, count);
    private void Return(Transform[] copy, int count) => ChildCopies.Return(copy, count);

    public void BehaviourEnabledChanged(Behaviour b)
    {
        var go = b.GameObject;
        if (go.Pending || go.IsTemplate || b.IsDestroyed || !go.ActiveInHierarchy) return;
        if (b.Enabled) Activate(b);
        else Disable(b);
    }

    private void Activate(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Call(b, "Awake", static x => x.Awake());
        }
        if (b.Enabled && !b.EnabledCalled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.EnabledCalled = true;
        var h = b.Hooks;
        if ((h & LifecycleHooks.Update) != 0) update.Add(b);
        if ((h & LifecycleHooks.LateUpdate) != 0) lateUpdate.Add(b);
        if ((h & LifecycleHooks.FixedUpdate) != 0) fixedUpdate.Add(b);
        if ((h & LifecycleHooks.OnGui) != 0) gui.Add(b);
        if ((h & LifecycleHooks.WillRender) != 0) willRender.Add(b);
        if ((h & LifecycleHooks.Gizmos) != 0) gizmos.Add(b);
        Call(b, "OnEnable", static x => x.OnEnable());
        if (!b.Started && !b.StartQueued && b.EnabledCalled)
        {
            b.StartQueued = true;
            startQueue.Add(b);
        }
    }

    private void Disable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        update.Remove(b);
        lateUpdate.Remove(b);
        fixedUpdate.Remove(b);
        gui.Remove(b);
        willRender.Remove(b);
        gizmos.Remove(b);
        Call(b, "OnDisable", static x => x.OnDisable());
    }

    // ----- the frame -----

    public void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            var n = startQueue.Count;
            if (startBuffer.Length < n) startBuffer = new Behaviour[Math.Max(n, startBuffer.Length * 2)];
            startQueue.CopyTo(startBuffer);
            startQueue.Clear();
            for (var i = 0; i < n; i++)
            {
                var b = startBuffer[i];
                startBuffer[i] = null!;
                b.StartQueued = false;
                if (b.Started || !b.EnabledCalled || b.IsDestroyed) continue;
                b.Started = true;
                Call(b, "Start", static x => x.Start());
            }
        }
    }

    public void RunUpdate()
    {
        var n = update.Snapshot(out var items);
        for (var i = 0; i < n; i++)
        {
            var b = items[i];
            if (!b.EnabledCalled || !b.Started || b.IsDestroyed) continue;
            try { b.Update(); }
            catch (Exception ex) { engine.Log.Exception(ex, b, "Update"); }
        }
        update.Release(items, n);
    }

    public void RunLateUpdate()
    {
        var n = lateUpdate.Snapshot(out var items);
        for (var i = 0; i < n; i++)
        {
            var b = items[i];
            if (!b.EnabledCalled || !b.Started || b.IsDestroyed) continue;
            try { b.LateUpdate(); }
            catch (Exception ex) { engine.Log.Exception(ex, b, "LateUpdate"); }
        }
        lateUpdate.Release(items, n);
    }

    /// <summary>One fixed step's FixedUpdate calls; run by the physics system.</summary>
    public void RunFixedUpdate()
    {
        var n = fixedUpdate.Snapshot(out var items);
        for (var i = 0; i < n; i++)
        {
            var b = items[i];
            if (!b.EnabledCalled || !b.Started || b.IsDestroyed) continue;
            try { b.FixedUpdate(); }
            catch (Exception ex) { engine.Log.Exception(ex, b, "FixedUpdate"); }
        }
        fixedUpdate.Release(items, n);
    }

    public void RunGui()
    {
        var n = gui.Snapshot(out var items);
        for (var i = 0; i < n; i++)
        {
            var b = items[i];
            if (!b.EnabledCalled || b.IsDestroyed) continue;
            try { b.OnGUI(); }
            catch (Exception ex) { engine.Log.Exception(ex, b, "OnGUI"); }
        }
        gui.Release(items, n);
    }

    public void RunGizmos()
    {
        var n = gizmos.Snapshot(out var items);
        for (var i = 0; i < n; i++)
        {
            var b = items[i];
            if (b.IsDestroyed) continue;
            try { b.OnDrawGizmos(); }
            catch (Exception ex) { engine.Log.Exception(ex, b, "OnDrawGizmos"); }
        }
        gizmos.Release(items, n);
    }

    /// <summary>The before-render call of the behaviours on objects whose renderer a camera is about to draw.</summary>
    public void RunWillRender(Func<Rendering.MeshRenderer, bool> drawn)
    {
        var n = willRender.Snapshot(out var items);
        for (var i = 0; i < n; i++)
        {
            var b = items[i];
            if (!b.EnabledCalled || b.IsDestroyed || !b.GameObject.ActiveInHierarchy) continue;
            var r = b.GameObject.GetComponent<Rendering.MeshRenderer>();
            if (r == null || !drawn(r)) continue;
            try { b.OnWillRenderObject(); }
            catch (Exception ex) { engine.Log.Exception(ex, b, "OnWillRenderObject"); }
        }
        willRender.Release(items, n);
    }

    public void RunQuitCallbacks()
    {
        foreach (var go in engine.Objects.ToArray())
            foreach (var c in go.ComponentList.ToArray())
                if (c is Behaviour b && b.Awoken && !b.IsDestroyed)
                    Call(b, "OnApplicationQuit", static x => x.OnApplicationQuit());
    }

    /// <summary>Delivers a callback to every live behaviour of an object (contacts, messages).</summary>
    public void Deliver(GameObject go, string what, Action<Behaviour> call) =>
        Deliver(go, what, call, static (b, c) => c(b));

    /// <summary>
    /// As <see cref="Deliver(GameObject, string, Action{Behaviour})"/> with an argument passed through,
    /// so a static callback needs no closure: the contacts of every frame allocate nothing.
    /// </summary>
    public void Deliver<TArg>(GameObject go, string what, TArg arg, Action<Behaviour, TArg> call)
    {
        // Callbacks may add or remove components: walk a copy, in a pooled array (deliveries can nest).
        var copy = Copy(go.ComponentList, out var n);
        try
        {
            for (var i = 0; i < n; i++)
            {
                if (copy[i] is not Behaviour b || b.IsDestroyed || !b.Awoken) continue;
                try { call(b, arg); }
                catch (Exception ex) { engine.Log.Exception(ex, b, what); }
            }
        }
        finally { Return(copy, n); }
    }

    // ----- destruction -----

    public void DestroyObject(GameObject go)
    {
        var parts = Copy(go.ComponentList, out var n);
        try
        {
            for (var i = 0; i < n; i++)
            {
                if (parts[i] is Behaviour b && !b.IsDestroyed)
                {
                    Disable(b);
                    if (b.Awoken) Call(b, "OnDestroy", static x => x.OnDestroy());
                }
            }
        }
        finally { Return(parts, n); }
        engine.Routines.StopAllOnObject(go);
        engine.Invokes.CancelAllOnObject(go);
        foreach (var c in go.ComponentList)
        {
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            if (!go.IsTemplate) engine.RaiseComponentRemoved(c);
        }
        go.IsDestroyed = true;
    }

    public void DestroyComponent(Component c)
    {
        if (!componentDestroyQueue.Contains(c)) componentDestroyQueue.Add(c);
    }

    public void ProcessComponentDestroys()
    {
        if (componentDestroyQueue.Count == 0) return;
        var list = componentDestroyQueue.ToArray();
        componentDestroyQueue.Clear();
        foreach (var c in list)
        {
            if (!c.IsAlive()) continue;
            if (c is Behaviour b)
            {
                Disable(b);
                if (b.Awoken) Call(b, "OnDestroy", static x => x.OnDestroy());
                engine.Routines.StopAll(b);
                engine.Invokes.Cancel(b, null);
            }
            c.IsDestroyed = true;
            c.GameObject.RemoveComponent(c);
            if (!c.GameObject.IsTemplate) engine.RaiseComponentRemoved(c);
        }
    }
}
