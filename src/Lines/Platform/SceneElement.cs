namespace Lines.Platform;

/// <summary>
/// A node of the interface: name, parent, ordered children, own active flag, components and a rectangle
/// (anchors, pivot, position, size, scale, rotation). Draw order is hierarchy order.
/// Canvas units, origin at the top-left, y down; anchors and pivot are fractions of the parent / own size.
/// </summary>
public sealed partial class SceneElement
{
    private readonly List<SceneElement> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public SceneElement(string name = "Element")
    {
        Name = name;
    }

    public string Name { get; set; }

    public SceneElement? Parent { get; private set; }

    public IReadOnlyList<SceneElement> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this element is part of, or null while detached.</summary>
    public Scene? Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    private bool _destroying;

    /// <summary>True from the start of the destruction of this element or of one of its ancestors (during its OnDisable and OnDestroy calls too).</summary>
    public bool IsBeingDestroyed
    {
        get
        {
            for (var e = this; e != null; e = e.Parent)
                if (e._destroying || e.IsDestroyed) return true;
            return false;
        }
    }

    internal bool DestroyPending { get; private set; }

    /// <summary>"Parent/Child/Grandchild" from the scene root (the root's own name left out).</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var e = this; e != null && e.Parent != null; e = e.Parent)
                parts.Add(e.Name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }

    // ---- hierarchy ----

    /// <summary>Appends a child (moving it from its old parent) and returns it.</summary>
    public SceneElement AddChild(SceneElement child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Creates a named child element.</summary>
    public SceneElement CreateChild(string name) => AddChild(new SceneElement(name));

    public void SetParent(SceneElement? parent, int index = -1)
    {
        if (parent == this) throw new InvalidOperationException("An element cannot be its own parent");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An element cannot be put under its own descendant");
        Parent?._children.Remove(this);
        Parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        SetSceneRecursive(parent?.Scene);
        Dirty();
        RefreshActivation();
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Dirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a "/"-separated path of names (first match at each level).</summary>
    public SceneElement? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneElement? next = null;
            foreach (var c in current._children)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first, hierarchy order, this element first.</summary>
    public IEnumerable<SceneElement> SelfAndDescendants(bool includeInactive = true)
    {
        if (!includeInactive && !_activeInHierarchy) yield break;
        yield return this;
        for (var i = 0; i < _children.Count; i++)
            foreach (var d in _children[i].SelfAndDescendants(includeInactive))
                yield return d;
    }

    private void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    internal void AttachAsRoot(Scene scene)
    {
        SetSceneRecursive(scene);
        RefreshActivation();
    }

    // ---- activation and lifecycle ----

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Dirty();
        RefreshActivation();
    }

    private bool ComputeActiveInHierarchy() =>
        !IsDestroyed && _activeSelf && Scene != null && (Parent == null ? Scene.Root == this : Parent._activeInHierarchy);

    internal void RefreshActivation()
    {
        var now = ComputeActiveInHierarchy();
        // unchanged here means unchanged below: a child's state depends only on its own flag and ours
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        Dirty();
        // a callback may add or remove components: walk a copy, from the pool (a whole board turns on and off at once)
        var count = _components.Count;
        var components = Snapshot(_components);
        for (var i = 0; i < count; i++)
        {
            var comp = components[i];
            if (now)
            {
                if (comp.DestroyedFlag || !_activeInHierarchy) continue;
                if (!comp.Awoken)
                {
                    comp.Awoken = true;
                    var started = System.Diagnostics.Stopwatch.GetTimestamp();
                    comp.Awake();
                    FrameWork.WakeSince(comp, started);
                }
            }
            RefreshComponentState(comp);
        }
        // a pooled copy an exception skips is only lost to the pool
        Release(components, count);
        // by index: a callback above may have added or removed children; each is refreshed at most once
        for (var i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            c.RefreshActivation();
            if (i < _children.Count && _children[i] != c) i = Math.Max(-1, _children.IndexOf(c));
        }
        Scene?.MarkLayoutDirty();
    }

    internal void RefreshComponentState(Component comp)
    {
        var shouldRun = comp.Enabled && _activeInHierarchy && !comp.DestroyedFlag;
        if (shouldRun == comp.IsEnabledInScene) return;
        if (shouldRun && !_activeInHierarchy) return;
        comp.IsEnabledInScene = shouldRun;
        if (shouldRun)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            Scene!.Register(comp);
            comp.OnEnable();
            FrameWork.WakeSince(comp, started);
        }
        else
        {
            Scene?.StopSequencesOf(comp);
            comp.OnDisable();
            Scene?.Unregister(comp);
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component; on an active element it wakes and enables at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.HasElement) throw new InvalidOperationException("The component is already attached");
        component.Attach(this);
        _components.Add(component);
        CountLayoutController(component, 1);
        if (_activeInHierarchy)
        {
            component.Awoken = true;
            component.Awake();
            RefreshComponentState(component);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.DestroyedFlag) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.DestroyedFlag) yield return t;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var e in SelfAndDescendants(includeInactive))
        {
            var c = e.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var e in SelfAndDescendants(includeInactive))
            list.AddRange(e.GetComponents<T>());
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var e = this; e != null; e = e.Parent)
        {
            var c = e.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- destruction ----

    /// <summary>Destroys the element at the end of the current frame (at once when it is not in a scene).</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyPending) return;
        if (Scene == null)
        {
            DestroyImmediate();
            return;
        }
        DestroyPending = true;
        Scene.QueueDestroy(this);
    }

    /// <summary>Destroys the element and its subtree now: OnDisable, OnDestroy, detached from the parent.</summary>
    public void DestroyImmediate()
    {
        if (IsDestroyed) return;
        _destroying = true;
        var scene = Scene;
        // deactivate first so OnDisable runs while the tree is still whole
        if (_activeSelf)
        {
            _activeSelf = false;
            RefreshActivation();
        }
        DestroyRecursive(scene);
        if (Parent is { } parent && parent.HasLayoutController) parent.Dirty();
        Parent?._children.Remove(this);
        Parent = null;
        SetSceneRecursive(null);
        scene?.MarkLayoutDirty();
    }

    private void DestroyRecursive(Scene? scene)
    {
        var childCount = _children.Count;
        var children = Snapshot(_children);
        for (var i = 0; i < childCount; i++) children[i].DestroyRecursive(scene);
        Release(children, childCount);
        IsDestroyed = true;
        var count = _components.Count;
        var components = Snapshot(_components);
        for (var i = 0; i < count; i++) DestroyComponent(components[i], scene);
        Release(components, count);
        _activeInHierarchy = false;
    }


    private static void DestroyComponent(Component comp, Scene? scene)
    {
        scene?.StopSequencesOf(comp);
        if (comp.IsEnabledInScene)
        {
            comp.IsEnabledInScene = false;
            comp.OnDisable();
            scene?.Unregister(comp);
        }
        comp.DestroyedFlag = true;
        if (comp.Awoken) comp.OnDestroy();
    }

    // A copy of a list to walk while callbacks may change it; empty lists share one empty array.
    private static T[] Snapshot<T>(List<T> list)
    {
        if (list.Count == 0) return [];
        var copy = System.Buffers.ArrayPool<T>.Shared.Rent(list.Count);
        list.CopyTo(copy);
        return copy;
    }

    private static void Release<T>(T[] copy, int count)
    {
        if (copy.Length == 0) return;
        // the pool must not keep elements alive
        Array.Clear(copy, 0, count);
        System.Buffers.ArrayPool<T>.Shared.Return(copy);
    }

    /// <summary>Removes one component: OnDisable and OnDestroy as for an element.</summary>
    public void RemoveComponent(Component comp)
    {
        if (!_components.Contains(comp)) return;
        DestroyComponent(comp, Scene);
        _components.Remove(comp);
        CountLayoutController(comp, -1);
    }

    public override string ToString() => Path.Length == 0 ? Name : Path;
}
