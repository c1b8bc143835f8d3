using Hewn.Platform.Core;
using Nimbo.Assist;

/// <summary>The colours of one level, parsed from a list "friend,enemy,platform,background[,highlight]".</summary>
public sealed class Theme
{
    public static readonly Color DEFAULT_HIGHLIGHT = new(1f, 1f, 1f, 0.6f);

    public Color FriendColor;
    public Color EnemyColor;
    public Color PlatformColor;
    public Color BackgroundColor;
    public Color HighlightColor;

    /// <summary>Parses a colour list; fewer than four entries raise an index error, a bad colour an argument error.</summary>
    public Theme(string remoteThemeData)
    {
        var colors = remoteThemeData.TrimSplit(',');
        if (colors.Length < 4) throw new ArgumentException($"A theme needs four colours: \"{remoteThemeData}\"");
        FriendColor = colors[0].ToColor();
        EnemyColor = colors[1].ToColor();
        PlatformColor = colors[2].ToColor();
        BackgroundColor = colors[3].ToColor();
        HighlightColor = colors.Length > 4 ? colors[4].ToColor() : DEFAULT_HIGHLIGHT;
    }
}
