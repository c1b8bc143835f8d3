using System.Numerics;
using Hewn.Platform.Ads;
using Hewn.Platform.Core;
using Hewn.Platform.Input;
using Hewn.Platform.UI;

namespace Hewn.HouseAds;

/// <summary>
/// A house banner at the bottom centre of the window. Rules:
/// - its size follows the window: <see cref="BannerSizes.WidthDp"/> × 50 density-independent pixels (32 on short screens), never
///   wider than the window, laid out again whenever the window changes size;
/// - a press anywhere on it is a click;
/// - hiding keeps it, showing brings it back as it was.
/// </summary>
public sealed class BannerStrip : Component
{
    public const string EntityName = "_HouseAds_Banner";

    public RectTransform? Strip;
    public RectTransform? Icon;
    public Text? Title;
    public Text? Line;
    public RectTransform? Action;
    public Text? ActionLabel;
    public Button? Button;

    Vector2 _laidOutFor;

    public HouseGame Game { get; internal set; } = HouseGames.All[0];

    /// <summary>The banner's height in pixels for <paramref name="screen"/>.</summary>
    public static float HeightPixels(ScreenInfo screen) => BannerSize.Banner320x50.HeightPixels(screen);

    public static float WidthPixels(ScreenInfo screen) => BannerSize.Banner320x50.WidthPixels(screen);

    protected override void Awake() => Layout();

    protected override void LateUpdate()
    {
        if (Engine.Current.Screen.Size != _laidOutFor) Layout();
    }

    /// <summary>Sizes the strip in pixels, then its contents in fractions of its height.</summary>
    public void Layout()
    {
        var screen = (Entity.Engine ?? Engine.Current).Screen;
        _laidOutFor = screen.Size;
        var canvas = GetComponent<Canvas>();
        if (Strip == null || canvas == null) return;
        float scale = canvas.ScaleFactor;
        float h = HeightPixels(screen) / scale, w = WidthPixels(screen) / scale;
        Strip.SizeDelta = new Vector2(w, h);
        Strip.AnchoredPosition = new Vector2(0f, h * 0.5f);
        float pad = h * 0.12f;
        if (Icon != null)
        {
            Icon.SizeDelta = new Vector2(h - 2f * pad, h - 2f * pad);
            Icon.AnchoredPosition = new Vector2(-w * 0.5f + pad + Icon.SizeDelta.X * 0.5f, 0f);
        }
        float actionWidth = h * 1.5f;
        if (Action != null)
        {
            Action.SizeDelta = new Vector2(actionWidth, h * 0.56f);
            Action.AnchoredPosition = new Vector2(w * 0.5f - pad - actionWidth * 0.5f, 0f);
        }
        if (ActionLabel != null)
        {
            ActionLabel.FontSize = h * 0.28f;
            ActionLabel.GetComponent<RectTransform>()!.SizeDelta = new Vector2(actionWidth, h * 0.56f);
        }
        float textLeft = -w * 0.5f + h + pad * 0.5f;
        float textWidth = w - h - actionWidth - 3f * pad;
        Place(Title, textLeft, textWidth, h * 0.17f, h * 0.4f, h * 0.36f);
        Place(Line, textLeft, textWidth, -h * 0.2f, h * 0.34f, h * 0.27f);
    }

    static void Place(Text? text, float left, float width, float y, float height, float fontSize)
    {
        if (text == null) return;
        var rt = text.GetComponent<RectTransform>()!;
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(left + width * 0.5f, y);
        text.FontSize = fontSize;
    }
}
