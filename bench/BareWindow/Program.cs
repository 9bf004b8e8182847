using Raylib_cs;

// The start-up baseline: a Raylib-cs window of the game's size and flags and nothing else. It prints one line once
// its first frame has been shown and then draws until the window is closed.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(540, 960, "Bare window");
var shown = false;
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(10, 31, 61, 255));
    Raylib.EndDrawing();
    if (shown) continue;
    shown = true;
    Console.WriteLine("[window shown]");
}
Raylib.CloseWindow();
