namespace Hewn.HouseAds;

/// <summary>What a player does in a house game: the kind of play its looping scene shows.</summary>
public enum HousePlay { Stacking, Untangling, Flying, Forging }
