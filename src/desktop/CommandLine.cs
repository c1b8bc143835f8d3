/*
 * Turns the argument list into one immutable record of start-up choices. Parse walks the arguments
 * once, left to right, with Next fetching an option's value and Whole reading its numbers. The
 * first bad argument ends the walk with a message in error and a record of plain defaults, so the
 * caller must test error before using the result; Program prints it with Usage and exits with 2. A
 * repeated option overwrites its earlier value. Scene names are not checked here but by Program,
 * against Scenes.Names.
 */
namespace Hewn.Desktop;

/// <summary>What the executable was asked to do.</summary>
public sealed record CommandLine(int? Frames, string? ScreenshotPath, string? DataDir, int Width, int Height, string? Scene,
    bool AutoPlay = false, string? Level = null, bool WindowAsked = false, string? Services = null, int? FrameRate = null)
{
    public static CommandLine Parse(string[] args, out string? error)
    {
        error = null;
        int? frames = null;
        int? fps = null;
        string? shot = null, dataDir = null, scene = null, level = null, services = null;
        bool autoPlay = false, windowAsked = false;
        int width = 540, height = 960;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop does not read it again as an option. Gives null
            // at the end of the list, which the checks below refuse. A value starting with "--" is
            // still taken: "--scene --autoplay" asks for a scene named "--autoplay".
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--frames":
                    if (!Whole(Next(), out var n)) { error = "--frames takes a whole number"; return Default; }
                    frames = n;
                    break;
                case "--screenshot":
                    shot = Next();
                    if (string.IsNullOrWhiteSpace(shot)) { error = "--screenshot takes a file path"; return Default; }
                    break;
                case "--data-dir":
                    dataDir = Next();
                    if (string.IsNullOrWhiteSpace(dataDir)) { error = "--data-dir takes a folder"; return Default; }
                    break;
                case "--scene":
                    scene = Next();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene takes a scene name"; return Default; }
                    break;
                case "--fps":
                    if (!Whole(Next(), out var rate)) { error = "--fps takes a whole number (0 draws as fast as it can)"; return Default; }
                    // Zero differs from leaving the option out: Program turns VSync off for 0 and
                    // keeps it on for null.
                    fps = rate;
                    break;
                case "--autoplay":
                    autoPlay = true;
                    break;
                case "--level":
                    level = Next();
                    if (string.IsNullOrWhiteSpace(level)) { error = "--level takes a level name, e.g. 017"; return Default; }
                    break;
                case "--services":
                    services = Next();
                    // The scheme is tested as well because an absolute URI may also be, say, a
                    // file path.
                    if (!Uri.TryCreate(services, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
                    {
                        error = "--services takes the address of the publisher service, e.g. http://127.0.0.1:5080";
                        return Default;
                    }
                    break;
                case "--window":
                    var parts = (Next() ?? "").Split('x', 'X');
                    // "540x960" splits into 540 and 960; a missing value becomes one empty part
                    // and fails on the count. Whole lets 0 through, hence the lower bound.
                    if (parts.Length != 2 || !Whole(parts[0], out width) || !Whole(parts[1], out height) ||
                        width < 1 || height < 1)
                    {
                        error = "--window takes WIDTHxHEIGHT, e.g. 540x960";
                        return Default;
                    }
                    // Tells a requested 540x960 from the same default size.
                    windowAsked = true;
                    break;
                default:
                    error = $"unknown option {args[i]}";
                    return Default;
            }
        }
        return new CommandLine(frames, shot, dataDir, width, height, scene, autoPlay, level, windowAsked, services, fps);
    }

    static CommandLine Default => new(null, null, null, 540, 960, null);

    /// <summary>
    /// A whole number of ASCII digits, at most nine. Read by hand: the system's number parsing would load the culture
    /// data first, which start-up loads beside the window instead.
    /// </summary>
    static bool Whole(string? text, out int value)
    {
        value = 0;
        // Nine digits reach at most 999,999,999, which fits an int; ten could overflow it.
        if (string.IsNullOrEmpty(text) || text.Length > 9) return false;
        foreach (char c in text)
        {
            if (!char.IsAsciiDigit(c)) return false;
            // "017" goes 0, 1, 17. A refused text such as "12a" leaves 12 behind, so value counts
            // only when the result is true.
            value = value * 10 + (c - '0');
        }
        return true;
    }

    public const string Usage =
        "usage: hewn [--frames N] [--screenshot PATH] [--data-dir DIR] [--window WxH] [--scene NAME] [--autoplay] [--level NAME] [--services URL] [--fps N]";
}
