namespace Hewn.HouseAds;

/// <summary>The picture a house ad is built around.</summary>
public enum HouseEmblem { Pebbles, Flower, Balloon, Star }
