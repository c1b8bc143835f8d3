/*
 * Builds the entity tree of one rewarded-video overlay and starts its countdown. Build makes a
 * root that carries the canvas and the overlay component, hangs the backdrop, content column and
 * close button under it, then hands the moving parts to the component and calls Begin. From there
 * RewardedVideoOverlay drives the display and reports the result through the callback. Because the
 * component sits on the root, its finish destroys everything made here. The discs share one lazily
 * made sprite, tinted by each image.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;

namespace Orb.Ads;

/// <summary>
/// Lays out the stand-in video on a canvas of its own, above every other: a backdrop that swallows every press, a
/// caption and the placement over a countdown ring, a hint below, and a close button in the window's top-right
/// corner. The content keeps to the 1080-unit-wide centre column, so it fits portrait and landscape windows alike.
/// </summary>
public static class RewardedVideoOverlayBuilder
{
    /// <summary>Above any canvas the game builds.</summary>
    public const int SortOrder = 1000;

    static readonly Color BackdropColor = new(0.03f, 0.035f, 0.06f, 0.94f);
    static readonly Color CaptionColor = Color.white;
    static readonly Color PlaceColor = new(0.62f, 0.68f, 0.8f);
    static readonly Color HintColor = new(0.85f, 0.88f, 0.95f, 0.9f);
    static readonly Color TrackColor = new(1f, 1f, 1f, 0.1f);
    static readonly Color ProgressColor = Color.FromBytes(255, 196, 64);
    static readonly Color FaceColor = new(0.09f, 0.1f, 0.15f);
    static readonly Color CloseColor = new(1f, 1f, 1f, 0.16f);

    const float RingSize = 560f;
    const float RingThickness = 40f;
    const float CloseSize = 150f;
    /// <summary>From the window's corner to the close button's centre.</summary>
    const float CloseInset = 110f;

    /// <summary>
    /// Made on first use and kept for the run, so later videos reuse the same pixels.
    /// </summary>
    static readonly Lazy<Sprite> DiscSprite = new(() => MakeDisc(256));

    public static RewardedVideoOverlay Build(string place, float seconds, Action<bool> done)
    {
        var root = new Entity(RewardedVideoOverlay.EntityName);
        // A scene load that destroyed the root would run the overlay's OnDestroy, which finishes
        // with false and costs the player the reward.
        root.Engine?.Scenes.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<RectTransform>().Stretch();

        var backdrop = Rect(root, "Backdrop", Vector2.Zero, Vector2.Zero);
        backdrop.Stretch();
        backdrop.Entity.AddComponent<Image>().Color = BackdropColor;

        var column = Rect(root, "Content", Vector2.Zero, Canvas.DefaultReference);
        Label(column.Entity, "Caption", "REWARDED VIDEO", 84f, new Vector2(0f, 620f), new Vector2(1000f, 120f), CaptionColor);
        Label(column.Entity, "Place", place, 44f, new Vector2(0f, 530f), new Vector2(1000f, 64f), PlaceColor);

        var ring = Disc(column.Entity, "Ring", RingSize, TrackColor);
        // Same size as the track beneath it; the overlay sets its fill to elapsed / Seconds, so 2
        // s of 5 fills 0.4 of the circle.
        var progress = Disc(ring.Entity, "Progress", RingSize, ProgressColor);
        progress.Filled = true;
        progress.FillMethod = FillMethod.Radial360;
        progress.FillOrigin = FillOrigin.Top;
        progress.FillAmount = 0f;
        // The face is 560 - 2 * 40 = 480 units across and hides the middle of both discs, leaving
        // a 40-unit band that reads as a ring.
        Disc(ring.Entity, "Face", RingSize - 2f * RingThickness, FaceColor);
        var countdown = Label(ring.Entity, "Countdown", "", 280f, Vector2.Zero, new Vector2(RingSize, RingSize), CaptionColor);

        Label(column.Entity, "Hint", "Watch to the end to earn the reward", 48f, new Vector2(0f, -440f),
            new Vector2(1000f, 80f), HintColor);

        var closeImage = Disc(root, "Close", CloseSize, CloseColor);
        // Disc turns raycasts off, so the button's own image has to turn them on again to receive
        // presses.
        closeImage.RaycastTarget = true;
        var closeRect = closeImage.Entity.GetComponent<RectTransform>()!;
        closeRect.Anchor(Vector2.One);
        // With a radius of 75, an inset of 110 leaves 35 units between the button and the window's
        // edges.
        closeRect.AnchoredPosition = new Vector2(-CloseInset, -CloseInset);
        var close = closeImage.Entity.AddComponent<Button>();
        close.TargetGraphic = closeImage;
        Label(closeImage.Entity, "X", "X", 72f, Vector2.Zero, new Vector2(CloseSize, CloseSize), CaptionColor);

        var overlay = root.AddComponent<RewardedVideoOverlay>();
        overlay.Countdown = countdown;
        overlay.Progress = progress;
        overlay.CloseButton = close;
        // Begin comes after the three assignments: it attaches the close listener and draws the
        // first number and fill, and it skips whatever is still null.
        overlay.Begin(seconds, done);
        return overlay;
    }

    static RectTransform Rect(Entity parent, string name, Vector2 position, Vector2 size)
    {
        var rt = new Entity(name, parent).AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    static Image Disc(Entity parent, string name, float size, Color color)
    {
        var image = Rect(parent, name, Vector2.Zero, new Vector2(size, size)).Entity.AddComponent<Image>();
        image.Sprite = DiscSprite.Value;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    static Text Label(Entity parent, string name, string value, float size, Vector2 position, Vector2 box, Color color)
    {
        var text = Rect(parent, name, position, box).Entity.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        // The placement name comes from the caller, so any markup in it shows as plain characters.
        text.RichText = false;
        return text;
    }

    /// <summary>A white disc with a one-texel soft edge, so rings and the button stay round when scaled.</summary>
    static Sprite MakeDisc(int size)
    {
        var pixels = new Color[size * size];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                // Alpha is the radius minus the texel centre's distance, clamped to 0..1. At size
                // 256 the corner texel lies about 180.3 from the centre and gets 0, while x = 0, y
                // = 127 lies about 127.5 away and gets about 0.5.
                pixels[y * size + x] = new Color(1f, 1f, 1f, Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f));
            }
        return new Sprite("orb-ads-disc", size, size) { Pixels = pixels };
    }
}
