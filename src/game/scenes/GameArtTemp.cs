/*
 * Supplies the interface builders with sprites drawn from simple generated shapes, each method
 * forwarding to a sprite factory with a fixed size or the caller's.
 */
using Hewn.Platform.Rendering;

// TEMPORARY until the art branch merges.
public static class GameArt
{
    public static Sprite Heart() => Sprites.Heart();
    public static Sprite Key() => UiSprites.RoundedRect(32, 64, 6f);
    public static Sprite Coin() => UiSprites.Disc(64);
    public static Sprite GiftBox() => UiSprites.RoundedRect(64, 64, 8f);
    public static Sprite TimerChest() => UiSprites.RoundedRect(64, 48, 8f);
    /// <summary>
    /// Keeps the closed chest's 64 by 48 size and changes only the corner radius, so swapping the
    /// two does not alter the picture's proportions.
    /// </summary>
    public static Sprite TimerChestOpen() => UiSprites.RoundedRect(64, 48, 2f);
    public static Sprite Rays() => UiSprites.Disc(128);
    public static Sprite Hexagon() => UiSprites.Disc(128);
    public static Sprite ButtonFace(int w, int h) => UiSprites.Pill(w, h);
    public static Sprite VideoIcon() => UiSprites.RoundedRect(64, 48, 8f);
    public static Sprite ArrowRight() => UiSprites.Disc(32);
    public static Sprite SkipIcon() => UiSprites.Disc(32);
    public static Sprite Ring(float thickness) => UiSprites.Disc(128);
}
