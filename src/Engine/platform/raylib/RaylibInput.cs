using System.Numerics;
using Raylib_cs;

namespace Tidewater.Engine;

/// <summary>Reads Raylib's mouse and keyboard into the engine's input: the mouse stands for the touch screen.</summary>
internal static class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
        (Key.Delete, KeyboardKey.Delete), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space), (Key.V, KeyboardKey.V), (Key.C, KeyboardKey.C),
        (Key.A, KeyboardKey.A), (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
    ];

    /// <summary>Editing keys that repeat while held, as they do in any text box.</summary>
    private static readonly Key[] Repeating = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    private static readonly List<(bool Down, Vector2 Position)> ButtonEvents = new();

    public static void Read(InputState input, float screenHeight)
    {
        MouseButtonEvents.TakeAll(ButtonEvents);
        foreach (var (down, at) in ButtonEvents)
        {
            input.MovePointer(new(at.X, screenHeight - at.Y));
            input.SetPointerHeld(down);
        }
        ButtonEvents.Clear();
        var mouse = Raylib.GetMousePosition();
        input.MovePointer(new(mouse.X, screenHeight - mouse.Y));
        // Where the button's events are not heard, its state now is all there is to go by.
        input.SetPointerHeld(Raylib.IsMouseButtonDown(MouseButton.Left));
        input.AddWheel(Raylib.GetMouseWheelMove());

        // A tap shorter than a frame is down and up again by the time the state is read; Raylib's queue of presses still has it.
        for (var pressed = (KeyboardKey)Raylib.GetKeyPressed(); pressed != KeyboardKey.Null; pressed = (KeyboardKey)Raylib.GetKeyPressed())
            foreach (var (key, raylibKey) in Keys)
                if (raylibKey == pressed) input.SetKey(key, true);

        foreach (var (key, raylibKey) in Keys)
        {
            input.SetKey(key, Raylib.IsKeyDown(raylibKey));
            if (Raylib.IsKeyPressedRepeat(raylibKey) && Array.IndexOf(Repeating, key) >= 0) input.RepeatKey(key);
        }

        for (var codePoint = Raylib.GetCharPressed(); codePoint != 0; codePoint = Raylib.GetCharPressed())
        {
            if (codePoint < 0x10000) input.AddTyped((char)codePoint);
            else if (codePoint <= 0x10FFFF) input.AddTyped(char.ConvertFromUtf32(codePoint));
        }

        if (input.ControlHeld && input.WasPressed(Key.V)) input.SetPasted(Raylib.GetClipboardText_() ?? "");
    }
}
