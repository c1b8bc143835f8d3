using System.Collections;
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

/// <summary>
/// One coin of a gift on its way to a coin counter: it rises for a moment, then glides straight onto the counter,
/// pays its share on landing (or, when the share was deposited beforehand, shows it) and is gone: destroyed, or, for
/// a coin its sender keeps for the next gift, switched off. A coin whose scene has gone pays nothing; a deposited
/// share stays paid.
/// </summary>
public static class FlyingCoin
{
    const int RISE_FRAMES = 20;
    /// <summary>Layout units a coin rises per second before it heads for the counter.</summary>
    const float RISE_SPEED = 300f;
    /// <summary>Share of the way covered each frame of the glide: fifty frames in all.</summary>
    const float FLIGHT_STEP = 0.02f;

    public static IEnumerator Flight(RectTransform coin, RectTransform target, int share, bool deposited = false, bool kept = false)
    {
        for (int i = 0; i < RISE_FRAMES; i++)
        {
            if (coin.IsDestroyed) yield break;
            coin.AnchoredPosition += new Vector2(0f, Time.DeltaTime * RISE_SPEED);
            yield return null;
        }
        if (coin.IsDestroyed || target.IsDestroyed) yield break;
        var start = coin.GetScreenRect().Center;
        var end = target.GetScreenRect().Center;
        for (float t = 0f; t < 1f; t += FLIGHT_STEP)
        {
            if (coin.IsDestroyed) yield break;
            UiPlacement.MoveCentreTo(coin, Vector2.Lerp(start, end, t));
            yield return null;
        }
        if (deposited) CoinPurse.ShowDeposited(share);
        else CoinPurse.UpdateCoins(share);
        if (kept) coin.Entity.SetActive(false);
        else Entity.Destroy(coin.Entity);
    }
}
