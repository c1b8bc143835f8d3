using System.Globalization;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

/// <summary>
/// Tells the player, over the market's pages, that a skin costs more coins than they have: its price, what they
/// have, and the coin video as the way to more. A press beside the box, its close button or Escape takes it away.
/// </summary>
public sealed class CoinShortNotice : Component
{
    public Text titleText = null!;
    public Text priceText = null!;
    public Text videoText = null!;
    public Entity videoButton = null!;

    public bool IsShown => Entity.ActiveSelf;

    /// <summary><paramref name="what"/> names what costs <paramref name="price"/>: "This skin", "A random skin".</summary>
    public void Show(string what, int price, int owned, int videoCoins)
    {
        titleText.Value = "NOT ENOUGH COINS";
        priceText.Value = what + " costs " + price.ToString(CultureInfo.InvariantCulture) + " coins.\nYou have " +
            owned.ToString(CultureInfo.InvariantCulture) + ".";
        videoText.Value = "GET +" + videoCoins.ToString(CultureInfo.InvariantCulture);
        Entity.SetActive(true);
    }

    public void Hide() => Entity.SetActive(false);

    public void OnButtonClickVideo()
    {
        Hide();
        Market.Instance?.OnButtonClickGetMore();
    }
}
