/*
 * Sets how a fill grows, which decides the FillOrigin values that apply.
 */
namespace Hewn.Platform.UI;

/// <summary>
/// Horizontal is zero, so an unset field holds it.
/// </summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
