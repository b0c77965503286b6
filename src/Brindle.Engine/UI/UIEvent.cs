namespace Brindle.Engine;

/// <summary>
/// A list of listeners raised by a UI element. Listeners may add or remove listeners while it is
/// being raised; the change applies from the next raise.
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = [];
    private bool dirty;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener)) dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (listeners.Count == 0) return;
        listeners.Clear();
        dirty = true;
    }

    public void Invoke()
    {
        if (dirty)
        {
            snapshot = listeners.ToArray();
            dirty = false;
        }
        Action[] now = snapshot;
        for (int i = 0; i < now.Length; i++) now[i]();
    }
}

/// <summary>A list of listeners taking one value (the new text, position, state...).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = [];
    private bool dirty;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener)) dirty = true;
    }

    public void RemoveAllListeners()
    {
        if (listeners.Count == 0) return;
        listeners.Clear();
        dirty = true;
    }

    public void Invoke(T value)
    {
        if (dirty)
        {
            snapshot = listeners.ToArray();
            dirty = false;
        }
        Action<T>[] now = snapshot;
        for (int i = 0; i < now.Length; i++) now[i](value);
    }
}
