namespace Hewn.Platform.Ads;

/// <summary>The banner's size class: 320 × 50 density-independent pixels, 32 high on short screens.</summary>
public enum BannerSize { Banner320x50 = 0 }
