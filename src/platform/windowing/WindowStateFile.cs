using System.Text;
using System.Text.Json;
using Hewn.Platform.Storage;

namespace Hewn.Platform.Windowing;

/// <summary>
/// The remembered window, one small JSON object in the data folder:
/// <c>{"x": 690, "y": 60, "width": 540, "height": 960, "fullScreen": false}</c>, the windowed client area in desktop
/// coordinates and whether it was full screen. Rules:
/// - a missing file is no state and no problem; a file that cannot be read (a pipe or a device in its place, or one
///   far too large), does not parse, or lacks a field or has one of the wrong kind is no state, with the reason (the
///   caller logs it once and opens at the default); a byte-order mark before the JSON is read past;
/// - whether the numbers make sense on today's monitors is <see cref="WindowPlacement"/>'s to decide, not the reader's;
/// - <see cref="Write"/> writes a temporary file, forces it to disk and renames it over the old one, so a crash leaves
///   the old state or the new one; it never throws, and says why when it failed.
/// </summary>
public static class WindowStateFile
{
    public const string FileName = "window.json";
    // The file is one line of five numbers; anything much larger is not ours.
    const long MaxFileBytes = 64 * 1024;

    public static WindowState? Read(string path, out string? problem, IStoreFiles? files = null)
    {
        files ??= DiskFiles.Instance;
        problem = null;
        byte[] bytes;
        try
        {
            if (!files.Exists(path)) return null;
            bytes = files.ReadAllBytes(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the remembered window in {path} cannot be read: {e.Message}";
            return null;
        }
        try
        {
            var state = Parse(DataFile.WithoutByteOrderMark(bytes), out var missing);
            if (state == null) problem = $"the remembered window in {path} is not usable: {missing}";
            return state;
        }
        catch (JsonException e)
        {
            // The parser's own message quotes the text, which may run over several lines of the log.
            problem = $"the remembered window in {path} is not usable: it is not JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1})";
            return null;
        }
    }

    static WindowState? Parse(ReadOnlyMemory<byte> bytes, out string? problem)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        problem = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = "the top level is not an object";
            return null;
        }
        int? x = Whole(root, "x"), y = Whole(root, "y"), width = Whole(root, "width"), height = Whole(root, "height");
        bool? full = root.TryGetProperty("fullScreen", out var f) && f.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? f.GetBoolean()
            : null;
        if (x == null || y == null || width == null || height == null || full == null)
        {
            problem = "it needs whole numbers x, y, width, height and true or false for fullScreen";
            return null;
        }
        return new WindowState(new PixelRect(x.Value, y.Value, width.Value, height.Value), full.Value);
    }

    static int? Whole(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : null;

    public static string Format(WindowState state)
    {
        var r = state.Windowed;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{{\"x\": {r.X}, \"y\": {r.Y}, \"width\": {r.Width}, \"height\": {r.Height}, \"fullScreen\": {(state.FullScreen ? "true" : "false")}}}\n");
    }

    /// <summary>Keeps <paramref name="state"/> at <paramref name="path"/>; returns why it could not, or null.</summary>
    public static string? Write(string path, WindowState state, IStoreFiles? files = null)
    {
        files ??= DiskFiles.Instance;
        var temp = path + ".tmp";
        try
        {
            files.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            files.WriteDurably(temp, Encoding.UTF8.GetBytes(Format(state)));
            files.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the window's size and place could not be kept in {path}: {e.Message}";
        }
    }
}
