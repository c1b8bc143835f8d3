using Hewn.Platform.Core;

namespace Hewn.HouseAds;

/// <summary>One of the publisher's other games, as its house ads show it: name, line, page, colours, emblem and play.</summary>
public sealed record HouseGame(string Id, string Name, string Tagline, string PageUrl, Color Top, Color Bottom, Color Accent,
    HouseEmblem Emblem, HousePlay Play);
