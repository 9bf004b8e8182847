namespace Tidewater.Engine;

/// <summary>Something drawn in world space through the camera, in order of <see cref="SortingOrder"/>.</summary>
public abstract class WorldRenderer : Behaviour
{
    internal long Sequence;

    public int SortingOrder { get; set; }

    protected override void OnEnable() => Runtime.Current.Renderer.AddWorld(this);
    protected override void OnDisable() => Runtime.Current.Renderer.RemoveWorld(this);

    /// <summary>Issues this renderer's quads; <see cref="DrawContext.Camera"/> maps world points to the screen.</summary>
    protected internal abstract void Draw(DrawContext context);
}
