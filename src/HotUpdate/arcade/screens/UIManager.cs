using System.Numerics;
using Tidewater.Engine;

namespace Tidewater.HotUpdate;

/// <summary>The arcade game's screens; the game reaches them through the shared instance.</summary>
public sealed class UIManager : Behaviour
{
    /// <summary>The newest screens of the scene.</summary>
    public static UIManager? Instance { get; private set; }

    /// <summary>The coin counter on the screen, where caught coins fly to.</summary>
    public RectTransform? coinImgTrans;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The coin counter's position in the world, as the main camera sees it.</summary>
    public Vector2 GetCoinImgWorldPos()
    {
        if (coinImgTrans == null || Camera.Main is not { } camera) return Vector2.Zero;
        Span<Vector3> corners = stackalloc Vector3[4];
        coinImgTrans.GetWorldCorners(corners);
        var middle = (corners[0] + corners[2]) / 2;
        var world = camera.ScreenToWorldPoint(new Vector2(middle.X, middle.Y));
        return new Vector2(world.X, world.Y);
    }
}
