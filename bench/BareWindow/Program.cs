using Raylib_cs;

// Opens the window the game opens (same size and flags), clears and presents one frame, closes.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "Bare window");
if (!Raylib.IsWindowReady())
{
    return 3;
}

Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.EndDrawing();
Raylib.CloseWindow();
return 0;
