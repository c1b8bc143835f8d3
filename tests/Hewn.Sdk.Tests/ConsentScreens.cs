using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Orb.Consent;

namespace Hewn.Sdk.Tests;

/// <summary>Presses on the consent screens through the event system, as a player's mouse does.</summary>
sealed class ConsentScreens
{
    readonly SdkWorld _world;

    public ConsentScreens(SdkWorld world)
    {
        _world = world;
        new Entity("EventSystem").AddComponent<EventSystem>();
        world.Step();
    }

    public static GDPRUI Ui => GDPRUI.Instance;
    public static UIInitialGDPR Initial => Ui.InitialScreen!;

    public void Click(Component element) => Tap(element.GetComponent<RectTransform>()!.GetScreenRect().Center);

    /// <summary>Presses on the first character of the link <paramref name="id"/> in <paramref name="label"/>.</summary>
    public void ClickLink(Text label, string id) => Tap(LinkPoint(label, id));

    /// <summary>Presses on <paramref name="label"/> at its first line's first character, away from any link.</summary>
    public void ClickPlain(Text label)
    {
        var line = label.Layout().Lines[0];
        Tap(new Vector2(line.X + 2f, line.Bottom + line.Height * 0.5f));
    }

    public void Tap(Vector2 point)
    {
        _world.Host.Pointer.Press(point);
        _world.Step();
        _world.Host.Pointer.Release();
        _world.Step();
    }

    public static Vector2 LinkPoint(Text label, string id)
    {
        int index = RichText.Parse(label.Value).Links.First(l => l.Id == id).Start;
        var layout = label.Layout();
        var line = layout.Lines.First(l => index >= l.Start && index < l.Start + l.Length);
        float x = line.X + Engine.Current.Services.TextMeasurer.MeasureWidth(layout.Text.AsSpan(line.Start, index - line.Start + 1), label.FontSize) - 2f;
        return new Vector2(x, line.Bottom + line.Height * 0.5f);
    }

    public static void Toggles(bool privacy, bool ads, bool analytics, ConsentScreens screens)
    {
        if (privacy) screens.Click(Initial.OrbPrivacyToggle!);
        if (ads) screens.Click(Initial.AdsToggle!);
        if (analytics) screens.Click(Initial.AgeToggle!);
    }

    /// <summary>Which screens are up, by their field names in <see cref="GDPRUI"/>.</summary>
    public static string Shown()
    {
        var shown = new List<string>();
        if (GDPRUI.IsShown(Ui.InitialScreen)) shown.Add("initial");
        if (GDPRUI.IsShown(Ui.WarningScreen)) shown.Add("warning");
        if (GDPRUI.IsShown(Ui.LastScreen)) shown.Add("last");
        if (GDPRUI.IsShown(Ui.SettingsPanelOff)) shown.Add("settings off");
        if (GDPRUI.IsShown(Ui.SettingsPanelOn)) shown.Add("settings on");
        if (GDPRUI.IsShown(Ui.DeletePanel)) shown.Add("delete");
        if (GDPRUI.IsShown(Ui.SupportBanner)) shown.Add("banner");
        return string.Join(", ", shown);
    }
}
