using System.Collections;
using Hewn.Platform.UI;

/// <summary>
/// One coin of a gift on its way to a coin counter: it rises for a moment, then glides straight onto the counter,
/// pays its share on landing (or, when the share was deposited beforehand, shows it) and is gone: destroyed, or, for
/// a coin its sender keeps for the next gift, switched off. A coin whose scene has gone pays nothing; a deposited
/// share stays paid.
/// </summary>
public static class FlyingCoin
{
    public static IEnumerator Flight(RectTransform coin, RectTransform target, int share, bool deposited = false, bool kept = false) =>
        new CoinFlight().Fill(coin, target, share, deposited, kept);
}
