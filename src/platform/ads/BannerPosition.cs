/*
 * Gives banner requests their one place, the window's bottom centre.
 */
namespace Hewn.Platform.Ads;

public enum BannerPosition { BottomCenter = 0 }
