using System.Collections.Concurrent;

namespace Bulwark.Engine.Core;

/// <summary>
/// Messages by name: the operation is called on every component of the object that declares it. An object
/// without a receiver is silent; a name that no component class declares at all is warned about once.
/// </summary>
internal static class Messages
{
    static readonly ConcurrentDictionary<string, bool> warned = new();

    public static void Send(SceneObject target, string method, object? arg)
    {
        bool received = false;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            var receiver = c.Info.Message(method);
            if (receiver == null) continue;
            received = true;
            try { receiver(c, arg); }
            catch (Exception e) { Log.Exception(e, c + " message " + method); }
        }
        if (!received && !ComponentType.AnyComponentDeclares(method) && warned.TryAdd(method, true))
            Log.Warning($"No component declares an operation '{method}' for the message sent to '{target.name}'.");
    }
}
