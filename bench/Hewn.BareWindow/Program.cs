using Raylib_cs;

// The yardstick for start-up: a bare Raylib-cs window of the game's default size that opens, draws one frame and
// closes. The start-up comparison in Hewn.Bench times the game against this program in the same run.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(540, 960, "Bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Raylib.CloseWindow();
