/*
 * Holds the fixed catalogue of advertised games and looks one up by its id. An entry carries the
 * texts, page and colours of its ads, plus the Play value by which HouseReel.Paint picks the scene
 * to draw.
 */
using Hewn.Platform.Core;

namespace Hewn.HouseAds;

/// <summary>The publisher's other games that the house network advertises, in the order it serves them.</summary>
public static class HouseGames
{
    /// <summary>
    /// Find compares the ids, so they must differ: a second entry with the same id could not be
    /// reached through it.
    /// </summary>
    public static readonly IReadOnlyList<HouseGame> All =
    [
        new("pebble-panic", "Pebble Panic", "Stack the stones before the tide comes in", "https://orbgames.example/pebble-panic",
            Color.FromBytes(38, 170, 178), Color.FromBytes(12, 62, 96), Color.FromBytes(255, 122, 89), HouseEmblem.Pebbles,
            HousePlay.Stacking),
        new("knot-garden", "Knot Garden", "Untie the vines and let the garden bloom", "https://orbgames.example/knot-garden",
            Color.FromBytes(70, 176, 104), Color.FromBytes(16, 74, 52), Color.FromBytes(255, 111, 168), HouseEmblem.Flower,
            HousePlay.Untangling),
        new("sky-ferry", "Sky Ferry", "Fly your balloon home across the islands", "https://orbgames.example/sky-ferry",
            Color.FromBytes(84, 150, 255), Color.FromBytes(28, 48, 128), Color.FromBytes(255, 201, 60), HouseEmblem.Balloon,
            HousePlay.Flying),
        new("star-forge", "Star Forge", "Melt, hammer and polish a sky of stars", "https://orbgames.example/star-forge",
            Color.FromBytes(132, 88, 255), Color.FromBytes(40, 22, 100), Color.FromBytes(255, 176, 32), HouseEmblem.Star,
            HousePlay.Forging),
    ];

    /// <summary>The game with this id, or null for one the publisher does not make.</summary>
    public static HouseGame? Find(string id)
    {
        // The scan stops at the first match, and string equality is exact, so "Sky-Ferry" does not
        // find "sky-ferry".
        foreach (var game in All)
            if (game.Id == id) return game;
        return null;
    }
}
