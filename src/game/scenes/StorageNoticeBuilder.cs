using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

/// <summary>The storage notice: a dark strip with a warning-coloured edge near the top of the layout, over everything else.</summary>
public static class StorageNoticeBuilder
{
    static readonly Vector2 Position = new(0f, -360f);
    static readonly Vector2 Size = new(1000f, 230f);
    static readonly Color Edge = Color.FromBytes(229, 57, 53);
    const float EdgeWidth = 12f;
    const float FontSize = 38f;

    public static StorageNotice Build(Entity canvas)
    {
        var background = UiKit.Image(canvas, "Storage Notice", new Vector2(0.5f, 1f), Position, Size, new Color(0.08f, 0.09f, 0.11f, 0.94f));
        var strip = background.Entity;
        UiKit.Image(strip, "Edge", new Vector2(0f, 0.5f), new Vector2(EdgeWidth * 0.5f, 0f), new Vector2(EdgeWidth, Size.Y), Edge);
        var text = UiKit.Label(strip, "Message", "", FontSize, new Vector2(0.5f, 0.5f), new Vector2(EdgeWidth, 0f),
            Size - new Vector2(EdgeWidth * 4f, 24f), UiKit.Ink);
        // File paths may hold '<': shown as written, never read as markup.
        text.RichText = false;
        var notice = strip.AddComponent<StorageNotice>();
        notice.strip = background.Rect;
        notice.background = background;
        notice.message = text;
        notice.ShownPosition = Position;
        return notice;
    }
}
