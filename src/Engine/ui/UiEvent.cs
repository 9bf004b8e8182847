namespace Tidewater.Engine;

/// <summary>A control's event. A listener that throws is logged and the others still run. Each copy of an object gets an empty event of its own.</summary>
public sealed class UiEvent : ICopiedOnInstantiate
{
    private readonly List<Action> listeners = new();
    private Action[]? snapshot;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        snapshot = null;
    }

    /// <summary>Removes one registration of <paramref name="listener"/>, if there is one.</summary>
    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener)) snapshot = null;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        snapshot = null;
    }

    /// <summary>Calls the listeners registered when it starts; changes made by a listener take effect next time.</summary>
    public void Invoke()
    {
        var current = snapshot ??= listeners.ToArray();
        foreach (var listener in current)
        {
            try { listener(); }
            catch (Exception e) { Log.Exception(e, "UI event listener"); }
        }
    }

    object ICopiedOnInstantiate.CopyForInstance() => new UiEvent();
}
