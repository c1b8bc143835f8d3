using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// Marks a panel for the keyboard: the focusable controls under it form one group (a nested scope's controls are its
/// own). Rules:
/// - a scope takes the keys while at least one of its controls can be highlighted, or, when <see cref="Modal"/>,
///   whenever its entity is active; of the scopes that take the keys, the one drawn on top wins;
/// - when a scope comes on top, the highlight goes to the first of <see cref="FirstChoices"/> that can take it, else to
///   the first control in reading order;
/// - Escape presses <see cref="Back"/> while it can be pressed (a panel that may not close yet has no way back);
/// - with <see cref="HoldsArrows"/> off (an overlay over play) the arrow keys are left to the game, and Enter and
///   Space press only after Tab has shown the highlight;
/// - with <see cref="Highlights"/> off none of its controls is highlighted or pressed by a key.
/// </summary>
public sealed class FocusScope : Component
{
    public Entity[] FirstChoices = [];
    public Entity? Back;
    public bool HoldsArrows = true;
    public bool Modal;
    /// <summary>Off for an overlay whose controls are the pointer's only (an ad's card): the keys reach none of them.</summary>
    public bool Highlights = true;
}
