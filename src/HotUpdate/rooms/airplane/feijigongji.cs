using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>
/// A plane body's hit handler: a bullet that touches the body is reported to the server (message 5), a star flashes,
/// the damage bar drops a step and the bullet is gone. Under aim lock a bullet made under lock counts only against the
/// locked plane and passes through every other one, unless this handler is one without the lock filter.
/// </summary>
public sealed class feijigongji : Behaviour
{
    private static readonly NamedObject LockLabel = new("Maxfeiji");

    /// <summary>The hit-star effect.</summary>
    public GameObject? xingxing;
    /// <summary>Hits are ignored until the handler has started.</summary>
    public bool IsVisible;
    /// <summary>Off for planes that take every bullet, locked ones included.</summary>
    public bool lockFilter = true;

    protected override void Start() => IsVisible = true;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!IsVisible || !other.GameObject.CompareTag(BulletController.BulletTag)) return;
        var bullet = other.GameObject.GetComponent<BulletController>();
        var plane = Transform.Parent?.GameObject ?? GameObject;
        if (lockFilter && feijixiecheng.sd && bullet is { zid: true } && LockLabel.Get()?.GetComponent<Text>()?.Content != plane.Name) return;

        var name = plane.Name;
        var mark = name.IndexOf('#');
        if (AirplaneChannel.Stake() is { } stake && mark > 0)
            AirplaneChannel.SendPlane(AirplaneChannel.PlaneHit, stake, name[(mark + 1)..], name[..mark]);
        // Beside the plane container, so the star is no plane.
        if (xingxing != null) EffectPool.Spawn(xingxing, plane.Transform.Parent?.Parent, Transform.Position);
        if (Transform.ChildCount > 0)
        {
            var info = Transform.GetChild(0);
            info.GameObject.SetActive(true);
            if (info.ChildCount > 0 && info.GetChild(0).GameObject.GetComponent<WorldBar>() is { FillAmount: > 0.3f } bar) bar.FillAmount -= 0.2f;
        }
        if (bullet != null) bullet.Remove();
        else GameObject.Destroy(other.GameObject);
    }
}
