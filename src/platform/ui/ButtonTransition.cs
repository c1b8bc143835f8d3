namespace Hewn.Platform.UI;

/// <summary>How a button shows that it is pressed or switched off.</summary>
public enum ButtonTransition { None, ColorTint }
