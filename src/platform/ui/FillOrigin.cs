namespace Hewn.Platform.UI;

/// <summary>
/// Where a fill starts. Horizontal fills use Left or Right, vertical fills Bottom or Top,
/// radial fills any of the four (the edge midpoint the sweep starts from).
/// </summary>
public enum FillOrigin { Bottom, Right, Top, Left }
