using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// An active object found by its name and kept while it stays shown, so code that runs every frame does not walk
/// the whole scene for it; a search that finds nothing is not repeated within the same frame.
/// </summary>
internal sealed class NamedObject(string name)
{
    private GameObject? found;
    private Runtime? missedIn;
    private long missedAt;

    public GameObject? Get()
    {
        if (found is { IsDestroyed: false } && found.Name == name && found.ActiveInHierarchy) return found;
        var runtime = Runtime.Current;
        if (ReferenceEquals(missedIn, runtime) && missedAt == runtime.Clock.FrameCount) return null;
        found = GameObject.Find(name);
        if (found == null)
        {
            missedIn = runtime;
            missedAt = runtime.Clock.FrameCount;
        }
        return found;
    }
}
