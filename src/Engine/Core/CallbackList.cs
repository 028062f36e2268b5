namespace Blinker.Engine;

/// <summary>A list of parameterless callbacks wired in a scene and invoked as a whole, in order.</summary>
public sealed class CallbackList
{
    private readonly List<Action> _listeners = [];

    public int Count => _listeners.Count;

    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Invokes every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var a in _listeners.ToArray())
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Runtime.RecordError(e);
                Log.Error($"{e.GetType().Name} in a callback: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}

/// <summary>A list of callbacks that take a value (a slider's value, a toggle's state, typed text).</summary>
public sealed class CallbackList<T>
{
    private readonly List<Action<T>> _listeners = [];

    public int Count => _listeners.Count;

    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var a in _listeners.ToArray())
        {
            try
            {
                a(value);
            }
            catch (Exception e)
            {
                Runtime.RecordError(e);
                Log.Error($"{e.GetType().Name} in a callback: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
