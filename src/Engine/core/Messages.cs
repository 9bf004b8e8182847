using System.Reflection;

namespace Tidewater.Engine;

/// <summary>Messages by method name and one text, as the host sends them to named objects.</summary>
public static class Messages
{
    /// <summary>From any thread: on the next frame, calls <paramref name="method"/>(text) on the behaviours of the active object named <paramref name="objectName"/>.</summary>
    public static void Post(string objectName, string method, string text)
    {
        var runtime = Runtime.Current;
        runtime.MainThread.Post(() =>
        {
            var target = runtime.Scene.Find(objectName);
            if (target == null) Log.Warning($"Message {method} for missing object '{objectName}'");
            else Deliver(target, method, text);
        });
    }

    internal static void Deliver(GameObject target, string method, string text)
    {
        var delivered = false;
        foreach (var component in target.Components.ToArray())
        {
            if (component is not Behaviour behaviour || component.IsDestroyed) continue;
            var m = component.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(string)]);
            if (m == null) continue;
            delivered = true;
            Lifecycle.Call(behaviour, b => m.Invoke(b, [text]), $"Message {method}");
        }
        if (!delivered) Log.Warning($"No receiver for message {method} on '{target.Name}'");
    }
}
