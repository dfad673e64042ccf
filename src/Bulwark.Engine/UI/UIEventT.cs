/*
 * Keeps handlers in binding order and passes each the value given to Invoke. Invoke walks a copy
 * of the list, so handlers bound or removed during a call count from the next one.
 */
using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>An event that hands its handlers a value (a slider's value, a toggle's state); see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T> : ICopyable
{
    readonly List<Action<T>> handlers = new();
    Action<T>[] snapshot = Array.Empty<Action<T>>();

    public int listenerCount => handlers.Count;

    /// <summary>Binding a handler that is already bound does nothing.</summary>
    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!handlers.Contains(handler)) handlers.Add(handler);
    }

    public void RemoveListener(Action<T> handler) => handlers.Remove(handler);
    public void RemoveAllListeners() => handlers.Clear();

    public void Invoke(T value)
    {
        int n = handlers.Count;
        if (n == 0) return;
        // Reused between calls and replaced only when too short: a fifth handler turns 4 slots
        // into 5.
        if (snapshot.Length < n) snapshot = new Action<T>[System.Math.Max(4, n)];
        handlers.CopyTo(snapshot);
        for (int k = 0; k < n; k++)
        {
            var h = snapshot[k];
            // Emptied so the reused array doesn't keep a removed handler's target alive.
            snapshot[k] = null!;
            // A throwing handler is logged and the loop goes on.
            try { h(value); }
            catch (Exception e) { Log.Exception(e, "UI event handler " + h.Method.Name); }
        }
    }

    public object CopyFor(Func<object?, object?> remap)
    {
        var copy = new UIEvent<T>();
        // Static handlers, and those whose target remap leaves unchanged or maps to null, are
        // carried over as they are.
        foreach (var h in handlers) copy.handlers.Add((Action<T>)UIEvent.Repoint(h, remap));
        return copy;
    }
}
