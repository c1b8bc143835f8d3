using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;

public static partial class GameArt
{
    /// <summary>A rounded square outline in flat white: the frame of a skin tile, tinted by its state.</summary>
    public static Sprite TileFrame() => Make("tile frame", c =>
        c.Fill(p => MathF.Abs(Sdf.RoundedBox(p, Middle, new Vector2(43f, 43f), 14f)) - 3f, Color.white));

    /// <summary>A rounded square tile in white and grey with a soft bevel, for a skin not yet unlocked; tint it.</summary>
    public static Sprite Tile() => Make("tile", c =>
    {
        static float Shape(Vector2 p) => Sdf.RoundedBox(p, Middle, new Vector2(44f, 44f), 13f);
        c.Fill(Shape, Grey(0.62f));
        c.Fill(p => Shape(p) + 3f, Vertical(Grey(0.96f), Grey(0.8f), 8f, 92f));
        c.Fill(p => Sdf.Intersect(Shape(p) + 3f, p.Y - 30f), Grey(1f, 0.18f), softness: 6f);
    });

    /// <summary>A bold cross in white for the close buttons.</summary>
    public static Sprite CloseCross() => Make("close cross", c =>
    {
        static float Shape(Vector2 p) => Sdf.Union(Sdf.Segment(p, new Vector2(30f, 30f), new Vector2(70f, 70f)),
            Sdf.Segment(p, new Vector2(70f, 30f), new Vector2(30f, 70f))) - 7f;
        WhiteMark(c, Shape);
    });
}
