using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// Bullets made from one template and used again: a removed bullet is hidden until the next shot takes it, so
/// firing at the full rate stops creating objects once enough are made. Bullets destroyed with their container
/// (the room clears it when it opens) are simply left out.
/// </summary>
public sealed class BulletPool(GameObject template)
{
    private readonly Stack<BulletController> free = new();

    /// <summary>Bullets waiting to be fired again.</summary>
    public int FreeCount => free.Count;

    /// <summary>A hidden bullet under <paramref name="parent"/>, heading for the top with no target, ready for its firer's settings.</summary>
    public BulletController Take(Transform parent)
    {
        while (free.TryPop(out var bullet))
        {
            if (bullet.IsDestroyed) continue;
            bullet.Transform.SetParent(parent, worldPositionStays: false);
            bullet.Rest();
            return bullet;
        }
        var copy = GameObject.Instantiate(template, parent);
        copy.SetActive(false);
        var made = copy.GetComponent<BulletController>()
            ?? throw new InvalidOperationException($"The bullet template '{template.Name}' has no {nameof(BulletController)}");
        made.pool = this;
        return made;
    }

    internal void Return(BulletController bullet)
    {
        if (!bullet.GameObject.ActiveSelf) return;
        bullet.GameObject.SetActive(false);
        free.Push(bullet);
    }
}
