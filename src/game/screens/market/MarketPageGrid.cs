using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

/// <summary>Places a page's skins in rows, left to right and top to bottom, centred on the page.</summary>
public sealed class MarketPageGrid : Component
{
    public int columns = 3;
    public int rows = 3;
    public Vector2 cell = new(300f, 250f);
    /// <summary>Where the grid's centre sits on the page.</summary>
    public Vector2 centre;

    public void Place(RectTransform item, int index)
    {
        int column = index % columns, row = index / columns;
        item.AnchoredPosition = centre + new Vector2((column - (columns - 1) * 0.5f) * cell.X, ((rows - 1) * 0.5f - row) * cell.Y);
    }
}
