/*
 * Moves behaviours between dormant and live as their objects appear and disappear. Activate and
 * Deactivate walk the tree and pass each behaviour to AwakeAndEnable or Disable, where the Awoken
 * and Live flags make repeated calls harmless and keep scene registration in step.
 */
namespace Tidewater.Engine;

/// <summary>Calls behaviours' lifecycle methods as objects are shown, hidden and destroyed; a throwing behaviour is logged and skipped.</summary>
internal static class Lifecycle
{
    public static void Activate(GameObject gameObject)
    {
        if (!gameObject.ActiveSelf || gameObject.IsDestroyed) return;
        var components = gameObject.Components;
        // Indexed because Awake may add components, which would break a foreach; one added
        // meanwhile is visited too, but Live prevents a second OnEnable.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.Enabled && !b.IsDestroyed) AwakeAndEnable(b);
        var t = gameObject.Transform;
        for (var i = 0; i < t.ChildCount; i++) Activate(t.GetChild(i).GameObject);
    }

    public static void Deactivate(GameObject gameObject)
    {
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            b.StopAllRoutines();
            if (b.Live) Disable(b);
        }
        var t = gameObject.Transform;
        // Children with their own flag off are skipped, as they were not active before.
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.ActiveSelf) Deactivate(t.GetChild(i).GameObject);
    }

    public static void AwakeAndEnable(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the call, so Awake cannot run again if it triggers another activation.
            b.Awoken = true;
            Call(b, static x => x.RunAwake(), "Awake");
            // Awake may itself have destroyed, disabled or hidden the behaviour.
            if (b.IsDestroyed || !b.Enabled || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Live) return;
        b.Live = true;
        Runtime.Current.Scene.Register(b);
        Call(b, static x => x.RunOnEnable(), "OnEnable");
    }

    public static void Disable(Behaviour b)
    {
        if (!b.Live) return;
        b.Live = false;
        Runtime.Current.Scene.Unregister(b);
        Call(b, static x => x.RunOnDisable(), "OnDisable");
    }

    public static void Call(Behaviour b, Action<Behaviour> step, string what)
    {
        try { step(b); }
        catch (Exception e) { Log.Exception(e, $"{what} of {b}"); }
    }
}
