using System.Numerics;
using Hewn.Platform.Ads;
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Hewn.Platform.Input;
using Hewn.Platform.UI;

namespace Orb.Ads;

/// <summary>
/// The coloured strip behind the banner, across the bottom of the window. Rules:
/// - it is shown while a banner is meant to be on screen and has loaded, and hidden when the banner hides or fails;
/// - its height is the banner slot's: 54 density-independent pixels (32 on short screens, 60 on tablets) plus the
///   bottom inset of the safe area, measured again when a banner loads and when the window changes size;
/// - it takes the presses that land on it, so a press around the banner never reaches the game.
/// </summary>
public sealed class BannerBackground : AutoSingletonComponent<BannerBackground>
{
    public const int SortOrder = 790;
    const float TabletBase = 60f;
    const float PhoneBase = 54f;
    const float ShortBase = 32f;
    const float TabletLongSidePixels = 800f;
    const float TabletDiagonalInches = 6.5f;

    Image? _image;
    RectTransform? _rect;
    float _calculatedBannerHeight;
    bool _listening;
    IAdMediation? _mediation;
    Vector2 _laidOutFor;

    public Image? Strip => _image;
    public float CalculatedBannerHeight => _calculatedBannerHeight;

    /// <summary>Makes the strip if the SDK's template did not.</summary>
    public static BannerBackground Ensure() => Instance;

    protected override void OnSingletonAwake()
    {
        var root = Entity.Transform.Root.Entity;
        Entity.Engine?.Scenes.DontDestroyOnLoad(root);
        if (_image == null) Build();
        var c = Settings.Instance.BannerBackgroundColor;
        if (_image != null && c.Length >= 4) _image.Color = new Color(c[0], c[1], c[2], c[3]);
    }

    void Build()
    {
        Entity.AddComponent<Canvas>().SortOrder = SortOrder;
        Entity.AddComponent<RectTransform>().Stretch();
        _rect = new Entity("Strip", Entity).AddComponent<RectTransform>();
        _rect.AnchorMin = Vector2.Zero;
        _rect.AnchorMax = new Vector2(1f, 0f);
        _image = _rect.Entity.AddComponent<Image>();
        _image.RaycastTarget = true;
    }

    protected override void OnEnable()
    {
        if (_listening) return;
        _listening = true;
        BannerAd.OnBannerShowing += Show;
        BannerAd.OnBannerHiding += Hide;
        _mediation = OrbAds.Instance.Mediation;
        _mediation.BannerLoaded += OnBannerLoaded;
        Entity.SetActive(false);
        Layout();
    }

    void Show() => SetShown(true);

    void Hide() => SetShown(false);

    void SetShown(bool shown)
    {
        // A strip left behind by an engine that no longer runs stops listening instead.
        if (IsDestroyed || Entity.Engine != Engine.Current)
        {
            OnDestroy();
            return;
        }
        Entity.SetActive(shown);
    }

    void OnBannerLoaded(string unit, float height)
    {
        if (height > 0f) Layout();
    }

    protected override void LateUpdate()
    {
        if (Engine.Current.Screen.Size != _laidOutFor) Layout();
    }

    /// <summary>The strip's height in pixels for <paramref name="screen"/>.</summary>
    public static float HeightFor(ScreenInfo screen)
    {
        float scale = PhoneMetrics.Dpi(screen) / PhoneMetrics.BaselineDpi;
        float baseHeight = IsTablet(screen) ? TabletBase : PhoneMetrics.IsShortScreen(screen) ? ShortBase : PhoneBase;
        return scale * baseHeight + screen.SafeArea.y;
    }

    static bool IsTablet(ScreenInfo screen)
    {
        if (!AppInfo.IsMobilePlatform) return false;
        float dpi = PhoneMetrics.Dpi(screen);
        float w = screen.Width / dpi, h = screen.Height / dpi;
        return Math.Max(screen.Width, screen.Height) >= TabletLongSidePixels && MathF.Sqrt(w * w + h * h) >= TabletDiagonalInches;
    }

    void Layout()
    {
        var screen = (Entity.Engine ?? Engine.Current).Screen;
        _laidOutFor = screen.Size;
        _calculatedBannerHeight = HeightFor(screen);
        var canvas = GetComponent<Canvas>();
        if (_rect == null || canvas == null) return;
        float units = _calculatedBannerHeight / canvas.ScaleFactor;
        _rect.SizeDelta = new Vector2(0f, units);
        _rect.AnchoredPosition = new Vector2(0f, units * 0.5f);
    }

    protected override void OnDestroy()
    {
        if (!_listening) return;
        _listening = false;
        BannerAd.OnBannerShowing -= Show;
        BannerAd.OnBannerHiding -= Hide;
        if (_mediation != null) _mediation.BannerLoaded -= OnBannerLoaded;
    }
}
