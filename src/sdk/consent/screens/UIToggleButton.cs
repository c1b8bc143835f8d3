using Hewn.Platform.Rendering;
using Hewn.Platform.UI;

namespace Orb.Consent;

/// <summary>An on/off switch: its base image shows the "on" or the "off" picture of <see cref="State"/>.</summary>
public sealed class UIToggleButton : OrbComponent
{
    public Image? Base;
    public Sprite? TurnedOffSprite;
    public Sprite? TurnedOnSprite;
    public bool State;

    protected override void Awake() => SetAppearance();

    public void SetAppearance()
    {
        if (Base != null) Base.Sprite = State ? TurnedOnSprite : TurnedOffSprite;
    }

    public void Toggle()
    {
        State = !State;
        SetAppearance();
    }

    public void SetState(bool state)
    {
        State = state;
        SetAppearance();
    }
}
