using Raylib_cs;

// The yardstick for start-up: a bare Raylib-cs window of the game's default size (or "--window WxH") that opens,
// draws one frame (a cleared one; with "--draw", a rectangle and a text on it) and closes. The start-up comparison in
// Hewn.Bench times the game against this program in the same run, to the line each writes once its first frame is on
// the screen (the game writes it when HEWN_MARK_FIRST_FRAME is set).
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// The game's own flags: multisampling only where a graphics card may be there to do it.
// "--msaa" asks for it anyway: the yardstick as first measured, before the game stopped asking on software renderers.
bool hardware = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is not { Length: > 0 } soft || soft == "0";
hardware &= Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any();
hardware |= args.Contains("--msaa");
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (hardware ? ConfigFlags.Msaa4xHint : 0));
// "--window WxH" opens it at another size, as the game's option of that name does: the floor under frames of that size.
int width = 540, height = 960;
int sizeAt = Array.IndexOf(args, "--window");
if (sizeAt >= 0 && sizeAt + 1 < args.Length && args[sizeAt + 1].Split('x') is [var w, var h] &&
    int.TryParse(w, out int parsedWidth) && int.TryParse(h, out int parsedHeight) && parsedWidth > 0 && parsedHeight > 0)
    (width, height) = (parsedWidth, parsedHeight);
Raylib.InitWindow(width, height, "Bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
// "--draw" draws a rectangle and a line of text as well: the first draw compiles the renderer's first program, which a
// frame that only clears never does (on a software renderer that alone costs about 13 MB).
if (args.Contains("--draw"))
{
    Raylib.DrawRectangle(20, 20, 200, 120, Color.Red);
    Raylib.DrawText("Bare window", 20, 180, 40, Color.White);
}
Raylib.EndDrawing();
Console.Out.WriteLine("first frame shown");
Console.Out.Flush();

// "--frames N" then clears and shows N more frames as fast as it can and prints their times as the game does: the
// floor under every drawn frame of the game on this machine in this run, since a shared machine's speed changes.
int at = Array.IndexOf(args, "--frames");
if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int frames) && frames > 0)
{
    Raylib.SetTargetFPS(0);
    var times = new double[frames];
    var clock = System.Diagnostics.Stopwatch.StartNew();
    for (int i = 0; i < frames; i++)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        times[i] = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
    }
    Array.Sort(times);
    // The nearest-rank percentile, as the game reports it.
    double p99 = times[Math.Max(0, (int)Math.Ceiling(0.99 * frames) - 1)];
    Console.Out.WriteLine(System.FormattableString.Invariant(
        $"frames: {frames}, mean {times.Average():0.00} ms ({1000 / times.Average():0.0} fps), 99th percentile {p99:0.00} ms, worst {times[^1]:0.00} ms"));
}
Raylib.CloseWindow();
