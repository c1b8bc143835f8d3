using Hewn.Platform.App;

namespace Orb.Consent;

/// <summary>
/// The publisher's privacy site, opened in the system browser. Its base address is <see cref="Settings.PrivacySiteUrl"/>;
/// when that is empty nothing opens and a warning says so. A link target that starts with "/" is a page of the site;
/// any other is opened as it is, if the opener accepts it.
/// </summary>
public static class PrivacySite
{
    public const string PrivacyPage = "/privacy";
    public const string ConsentPage = "/consent";
    public const string TermsPage = "/terms";
    public const string RequestPage = "/request";

    /// <summary>The address of <paramref name="page"/>, or null when the site is not configured.</summary>
    public static string? PageUrl(string page)
    {
        var site = Settings.Instance.PrivacySiteUrl.Trim().TrimEnd('/');
        return site.Length == 0 ? null : site + page;
    }

    public static bool OpenPage(string page, string tag)
    {
        var url = PageUrl(page);
        if (url == null)
        {
            Log.Instance.Warn($"No privacy site is configured; \"{page}\" was not opened.", tag);
            return false;
        }
        return UrlOpener.Open(url);
    }

    public static bool OpenLink(string target, string tag) =>
        target.StartsWith('/') ? OpenPage(target, tag) : UrlOpener.Open(target);
}
