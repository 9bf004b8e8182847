using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>On the main view's root: keeps the object at 7/1/4 shown every frame, whatever else hides it.</summary>
public sealed class fjxian : Behaviour
{
    private GameObject? kept;

    protected override void Awake() => kept = ChildPath.Resolve(Transform, "7/1/4");

    protected override void Update()
    {
        if (kept is { ActiveSelf: false }) kept.SetActive(true);
    }
}
