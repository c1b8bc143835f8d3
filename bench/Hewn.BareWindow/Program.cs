using Raylib_cs;

// The yardstick for start-up: a bare Raylib-cs window of the game's default size that opens, draws one frame and
// closes. The start-up comparison in Hewn.Bench times the game against this program in the same run, to the line
// each writes once its first frame is on the screen (the game writes it when HEWN_MARK_FIRST_FRAME is set).
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
Raylib.InitWindow(540, 960, "Bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Console.Out.WriteLine("first frame shown");
Console.Out.Flush();
Raylib.CloseWindow();
