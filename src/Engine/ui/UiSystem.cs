namespace Tidewater.Engine;

/// <summary>Routes pointer and keyboard input to UI controls and lays out UI before drawing.</summary>
public sealed class UiSystem
{
    public bool IsPointerOverUi { get; private set; }

    internal void ProcessInput(InputState input) { }

    internal void UpdateLayout() { }
}
