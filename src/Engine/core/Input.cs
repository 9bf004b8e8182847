using System.Numerics;
using System.Text;

namespace Tidewater.Engine;

public enum Key { Escape, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, Space, V, C, A, LeftControl, RightControl, LeftShift, RightShift }

/// <summary>The pointer went down (or up) at this screen position.</summary>
public readonly record struct PointerTransition(bool Down, Vector2 Position);

/// <summary>This frame's pointer, wheel and keyboard state. The mouse stands for the touch screen.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly StringBuilder typed = new();
    private readonly List<PointerTransition> pointerTransitions = new();

    /// <summary>Pointer position in screen pixels, origin at the bottom-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    /// <summary>The pointer went down at least once this frame (it may be up again already).</summary>
    public bool PointerPressed { get; private set; }
    /// <summary>The pointer went up at least once this frame.</summary>
    public bool PointerReleased { get; private set; }
    /// <summary>This frame's presses and releases in the order they happened: a tap shorter than a frame is both.</summary>
    public IReadOnlyList<PointerTransition> PointerTransitions => pointerTransitions;
    public float Wheel { get; private set; }
    public string Typed => typed.ToString();
    public string? Pasted { get; private set; }

    public bool IsHeld(Key key) => held.Contains(key);
    public bool WasPressed(Key key) => pressed.Contains(key);
    public bool WasReleased(Key key) => released.Contains(key);
    public bool ControlHeld => IsHeld(Key.LeftControl) || IsHeld(Key.RightControl);

    /// <summary>Starts a new frame of input: what was pressed or typed last frame is forgotten.</summary>
    public void BeginFrame()
    {
        PointerPressed = PointerReleased = false;
        pointerTransitions.Clear();
        Wheel = 0;
        pressed.Clear();
        released.Clear();
        typed.Clear();
        Pasted = null;
    }

    public void MovePointer(Vector2 position) => PointerPosition = position;

    /// <summary>Puts the pointer down or up where it is now; only a change counts, and each change is kept in order.</summary>
    public void SetPointerHeld(bool down)
    {
        if (down == PointerHeld) return;
        PointerHeld = down;
        if (down) PointerPressed = true;
        else PointerReleased = true;
        pointerTransitions.Add(new PointerTransition(down, PointerPosition));
    }

    public void AddWheel(float delta) => Wheel += delta;

    public void SetKey(Key key, bool down)
    {
        if (down && held.Add(key)) pressed.Add(key);
        if (!down && held.Remove(key)) released.Add(key);
    }

    /// <summary>Counts a held key as pressed again, as the keyboard's auto-repeat does.</summary>
    public void RepeatKey(Key key)
    {
        if (held.Contains(key)) pressed.Add(key);
    }

    public void AddTyped(string text) => typed.Append(text);
    public void AddTyped(char c) => typed.Append(c);
    public void SetPasted(string text) => Pasted = text;
}

/// <summary>Input of the running engine.</summary>
public static class Input
{
    private static InputState State => Runtime.Current.Input;
    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerHeld => State.PointerHeld;
    public static bool PointerPressed => State.PointerPressed;
    public static bool PointerReleased => State.PointerReleased;
    public static float Wheel => State.Wheel;
    public static string Typed => State.Typed;
    public static bool IsHeld(Key key) => State.IsHeld(key);
    public static bool WasPressed(Key key) => State.WasPressed(key);
    /// <summary>The back key: Escape on the desktop.</summary>
    public static bool BackPressed => State.WasPressed(Key.Escape);
    public static bool IsPointerOverUi => Runtime.Current.Ui.IsPointerOverUi;
}
