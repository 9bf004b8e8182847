namespace Tidewater.Engine;

/// <summary>A behaviour that sizes or places UI rectangles once a frame, before drawing: sizes from the deepest object up, then positions from the top down.</summary>
public abstract class LayoutController : Behaviour
{
    internal int Sequence;

    /// <summary>Among controllers on objects of the same depth, lower ranks size first.</summary>
    internal abstract int Rank { get; }

    /// <summary>The bottom-up pass: work out (and, for a fitter, apply) sizes from the children.</summary>
    internal abstract void ComputeSize();

    /// <summary>The top-down pass: size and place the children inside this object's rectangle.</summary>
    internal virtual void Arrange() { }

    /// <summary>Subclasses that override this call it first.</summary>
    protected override void OnEnable() => Runtime.Current.Ui.Register(this);

    /// <summary>Subclasses that override this call it first.</summary>
    protected override void OnDisable() => Runtime.Current.Ui.Unregister(this);
}
