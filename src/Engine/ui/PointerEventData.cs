using System.Numerics;

namespace Tidewater.Engine;

/// <summary>The pointer as handlers see it; positions in screen pixels (origin bottom-left), which are also UI world coordinates.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>1 for a single click, 2 for a second quick click near the first, and so on.</summary>
    public int ClickCount { get; internal set; }
    /// <summary>The object that received the press, until the click is cancelled by a drag.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object being dragged, or that would be dragged once the pointer moves far enough.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>The object under the pointer.</summary>
    public GameObject? PointerEnter { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Wheel movement this frame; positive y is away from the user.</summary>
    public Vector2 ScrollDelta { get; internal set; }
}
