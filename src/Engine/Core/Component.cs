namespace Blinker.Engine;

/// <summary>A part attached to a game object.</summary>
public abstract class Component : EngineObject
{
    protected Component() : base("") { }

    // Set by GameObject.AddComponent before any callback runs.
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached to a game object.");
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public new string Name { get => gameObject.Name; set => gameObject.Name = value; }

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        OnAttached();
    }

    /// <summary>Called when the component is put on its object, before anything else of it runs.</summary>
    private protected virtual void OnAttached() { }

    public bool CompareTag(string t) => gameObject.CompareTag(t);
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Called once when the component is first live (its object active); engine components hook in here.</summary>
    internal virtual void OnAttachedAwake() { }
    internal virtual void OnRemoved() { }

    public override string ToString() => $"{(_gameObject?.Name ?? "?")} ({GetType().Name})";
}
