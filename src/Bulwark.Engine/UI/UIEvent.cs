using Bulwark.Engine.Core;

namespace Bulwark.Engine.UI;

/// <summary>
/// The handlers bound to a control's event, each optionally with a constant argument (a level number,
/// a bool for press/release pairs). Binding the same handler with the same argument twice keeps one
/// binding, so a panel that binds on every show still acts once per press. Copying a template re-points
/// handlers bound to components of the copied tree at the copies.
/// </summary>
public sealed class UIEvent : ICopyable
{
    internal struct Binding
    {
        public Delegate target;
        public UIEventArgKind kind;
        public int i;
        public float f;
        public bool b;
        public string? s;

        public readonly bool Same(in Binding o) =>
            kind == o.kind && target.Equals(o.target) && i == o.i && f.Equals(o.f) && b == o.b && s == o.s;
    }

    readonly List<Binding> bindings = new();
    Binding[] snapshot = Array.Empty<Binding>();

    public int listenerCount => bindings.Count;

    public void AddListener(Action handler) => Add(new Binding { target = Req(handler) });
    public void AddListener(Action<int> handler, int argument) => Add(new Binding { target = Req(handler), kind = UIEventArgKind.Int, i = argument });
    public void AddListener(Action<float> handler, float argument) => Add(new Binding { target = Req(handler), kind = UIEventArgKind.Float, f = argument });
    public void AddListener(Action<bool> handler, bool argument) => Add(new Binding { target = Req(handler), kind = UIEventArgKind.Bool, b = argument });
    public void AddListener(Action<string> handler, string argument) => Add(new Binding { target = Req(handler), kind = UIEventArgKind.String, s = argument });

    /// <summary>Removes every binding of the handler, whatever its argument.</summary>
    public void RemoveListener(Delegate handler) => bindings.RemoveAll(x => x.target.Equals(handler));
    public void RemoveAllListeners() => bindings.Clear();

    /// <summary>Calls every handler in binding order. One that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        int n = bindings.Count;
        if (n == 0) return;
        // Handlers may rebind the event they are called from; run the list as it was when called.
        if (snapshot.Length < n) snapshot = new Binding[System.Math.Max(4, n)];
        bindings.CopyTo(snapshot);
        for (int k = 0; k < n; k++)
        {
            ref var x = ref snapshot[k];
            try
            {
                switch (x.kind)
                {
                    case UIEventArgKind.None: ((Action)x.target)(); break;
                    case UIEventArgKind.Int: ((Action<int>)x.target)(x.i); break;
                    case UIEventArgKind.Float: ((Action<float>)x.target)(x.f); break;
                    case UIEventArgKind.Bool: ((Action<bool>)x.target)(x.b); break;
                    case UIEventArgKind.String: ((Action<string>)x.target)(x.s!); break;
                }
            }
            catch (Exception e) { Log.Exception(e, "UI event handler " + x.target.Method.Name); }
            x = default;
        }
    }

    public object CopyFor(Func<object?, object?> remap)
    {
        var copy = new UIEvent();
        foreach (var x in bindings)
        {
            var y = x;
            y.target = Repoint(x.target, remap);
            copy.bindings.Add(y);
        }
        return copy;
    }

    internal static Delegate Repoint(Delegate d, Func<object?, object?> remap)
    {
        if (d.Target == null) return d;
        object? t = remap(d.Target);
        return ReferenceEquals(t, d.Target) || t == null ? d : Delegate.CreateDelegate(d.GetType(), t, d.Method);
    }

    void Add(in Binding x)
    {
        for (int k = 0; k < bindings.Count; k++) if (bindings[k].Same(x)) return;
        bindings.Add(x);
    }

    static T Req<T>(T handler) where T : Delegate => handler ?? throw new ArgumentNullException(nameof(handler));
}
