using System.Numerics;

namespace Tidewater.Engine;

/// <summary>The root of a tree of UI objects; a nested canvas with its own order draws in that order instead of its parent's.</summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>Drawing order among canvases (and the camera's world layer); higher draws in front.</summary>
    public int SortingOrder { get; set; }
    /// <summary>For a nested canvas: draw in <see cref="SortingOrder"/> rather than with the parent.</summary>
    public bool OverrideSorting { get; set; }

    public bool IsRoot => Transform.Parent == null || Transform.Parent.GameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>Creates a root canvas object fitted to the screen.</summary>
    public static Canvas Create(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, isUi: true) { Layer = Layers.Ui };
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }
}
