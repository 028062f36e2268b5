/*
 * Holds an object's components and its place in the scene tree, and turns changes in either into
 * activation calls. _activeSelf is the object's own switch, while _activeInHierarchy caches that
 * switch combined with the parents'. SetActive and RefreshActiveAfterReparent pass a changed state
 * to UpdateHierarchyActive, which calls Runtime.Activate or Deactivate down the tree; AddComponent
 * activates a single component. A scene lists its roots, so a change of parent goes through
 * OnParentChanged to keep that list right. The component queries skip entries that are destroyed
 * but still listed.
 */
namespace Blinker.Engine;

/// <summary>An object in a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Scene? _scene;
    private Behaviour[]? _triggerReceivers, _collisionReceivers;

    public GameObject(string name = "GameObject") : this(name, null) { }

    /// <summary>Creates an object under <paramref name="parent"/>, or as a root of the scene being built (else the active scene).</summary>
    public GameObject(string name, Transform? parent) : base(name)
    {
        transform = new Transform();
        transform.Attach(this);
        _components.Add(transform);
        if (parent is null)
        {
            _scene = SceneManager.SceneForNewObjects();
            _scene.AddRoot(this);
            _activeInHierarchy = true;
        }
        else
        {
            _scene = parent.gameObject._scene;
            // A new object has its own switch on, so its state is simply the parent's: a child
            // made under an inactive parent starts inactive.
            _activeInHierarchy = parent.gameObject.activeInHierarchy;
            transform.SetParentOnCreate(parent);
        }
    }

    public Transform transform { get; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !IsDestroyed;
    /// <summary>
    /// Asks the root because a move or a new parent updates _scene on the moved object alone; the
    /// field of a descendant may still name the earlier scene.
    /// </summary>
    public Scene scene => transform.root.gameObject._scene ?? SceneManager.ActiveScene;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object was made in or moved to (for a root, the scene whose roots hold it).</summary>
    internal Scene? OwnScene => _scene;

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        // Attach comes first because callbacks may use gameObject, and activation comes last, when
        // the component is listed and the receiver caches are cleared, so a callback already sees
        // the finished state.
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour b) b.OnAdded();
        _triggerReceivers = _collisionReceivers = null;
        // On an inactive object the component waits here until UpdateHierarchyActive activates it.
        if (activeInHierarchy) Runtime.Activate(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return [.. list];
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object cuts off its whole branch, since nothing below it can be active in
        // the hierarchy.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.Children)
            child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself, then climbs, and pays no attention to active
        // flags.
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed || value == _activeSelf) return;
        _activeSelf = value;
        // A root counts as having an active parent. Under an inactive parent the new switch is
        // stored but the combined state stays false, so no callback runs until the parent is
        // switched on.
        var parentActive = transform.parent?.gameObject.activeInHierarchy ?? true;
        UpdateHierarchyActive(parentActive && value);
    }

    /// <summary>Path from the root, names joined by '/'.</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var t = transform; t is not null; t = t.parent) parts.Add(t.gameObject.Name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }

    /// <summary>The first active object with this name, or at this path ("Canvas/Panel/Button").</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = trimmed[..slash];
            // Roots may share a name, so a root without the rest of the path does not end the
            // search. For "Canvas/Panel/Button" each active root named Canvas is asked for
            // "Panel/Button".
            foreach (var root in Runtime.AllRoots())
            {
                if (root.Name != rootName || !root.activeInHierarchy) continue;
                var t = root.transform.Find(trimmed[(slash + 1)..]);
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var go in Runtime.AllObjects(includeInactive: false))
            if (go.Name == nameOrPath) return go;
        return null;
    }

    /// <summary>Finds an object by its path, active or not.</summary>
    public static GameObject? FindByPath(string path)
    {
        var trimmed = path.TrimStart('/');
        var slash = trimmed.IndexOf('/');
        var rootName = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var root in Runtime.AllRoots())
        {
            if (root.Name != rootName) continue;
            // Without a slash the path names a root, and the first root of that name is the
            // answer.
            if (slash < 0) return root;
            var t = root.transform.Find(trimmed[(slash + 1)..]);
            if (t is not null) return t.gameObject;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in Runtime.AllObjects(includeInactive: false))
            if (go.tag == tag) return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Runtime.AllObjects(includeInactive: false))
            if (go.tag == tag) list.Add(go);
        return [.. list];
    }

    internal void UpdateHierarchyActive(bool nowActive)
    {
        // An unchanged state ends the recursion here, so callbacks run on real changes only and an
        // already matching branch is left alone.
        if (nowActive == _activeInHierarchy) return;
        _activeInHierarchy = nowActive;
        // Copies: callbacks may add or remove components and children.
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (nowActive) Runtime.Activate(c);
            else Runtime.Deactivate(c);
            // A callback may have switched this object again; the inner call then did the rest.
            if (_activeInHierarchy != nowActive) return;
        }
        // Children follow after this object's own components. A child that is switched off itself
        // is passed false, which it already has, so it and its branch stay untouched when the
        // parent comes on.
        foreach (var child in transform.Children.ToArray())
            child.gameObject.UpdateHierarchyActive(nowActive && child.gameObject._activeSelf);
    }

    /// <summary>
    /// Keeps the scene's root list in step with the tree: an object without an old parent was
    /// listed as a root and leaves the list, and one without a new parent joins it. Only this
    /// object's _scene changes; descendants find theirs through the root.
    /// </summary>
    internal void OnParentChanged(Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null) _scene?.RemoveRoot(this);
        if (newParent is null)
        {
            _scene ??= SceneManager.ActiveScene;
            _scene.AddRoot(this);
        }
        else
        {
            // Reads the scene property, not the field, because the new parent's own _scene may be
            // out of date.
            _scene = newParent.gameObject.scene;
        }
    }

    /// <summary>
    /// The caller passes the state from before the move. _activeInHierarchy still holds that old
    /// value, which is what lets UpdateHierarchyActive notice the change and run the callbacks.
    /// </summary>
    internal void RefreshActiveAfterReparent(bool wasActive)
    {
        var parentActive = transform.parent?.gameObject.activeInHierarchy ?? true;
        var now = parentActive && _activeSelf;
        if (now != wasActive) UpdateHierarchyActive(now);
    }

    /// <summary>
    /// Meant for a root, since the object is put straight into the target's root list. Children
    /// need no update because they look up their scene through the root.
    /// </summary>
    internal void MoveToScene(Scene target)
    {
        _scene?.RemoveRoot(this);
        _scene = target;
        target.AddRoot(this);
    }

    internal int SceneRootIndex() => _scene?.RootIndex(this) ?? 0;

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        // The cached arrays hold the removed behaviour, so both are dropped and rebuilt at the
        // next request.
        _triggerReceivers = _collisionReceivers = null;
    }

    /// <summary>The behaviours that take trigger callbacks, in component order (physics asks for them every step).</summary>
    internal Behaviour[] TriggerReceivers => _triggerReceivers ??= Receivers(static h => h.Triggers);

    /// <summary>The behaviours that take collision callbacks, in component order.</summary>
    internal Behaviour[] CollisionReceivers => _collisionReceivers ??= Receivers(static h => h.Collisions);

    /// <summary>
    /// Chooses by what the type overrides, not by active state, so the result holds until the
    /// component list changes. An empty array is cached too, which spares objects without receivers
    /// a new scan at each request.
    /// </summary>
    private Behaviour[] Receivers(Func<LifecycleHooks, bool> takes)
    {
        List<Behaviour>? found = null;
        foreach (var c in _components)
            if (c is Behaviour b && takes(b.Hooks)) (found ??= []).Add(b);
        return found is null ? [] : [.. found];
    }

    internal void DetachFromScene()
    {
        // Only roots are in the scene's list; a child hangs on its parent and has nothing to take
        // out here.
        if (transform.parent is null) _scene?.RemoveRoot(this);
    }
}
