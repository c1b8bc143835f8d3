using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Screens;
using Orb;
using static UiKit;

/// <summary>
/// Builds the settings panel under a canvas: a dimmed backdrop, a card with the sound, vibration and quick-drag switches, one
/// button per link of the settings, and a close button; the panel starts closed. Also builds the round button that
/// opens it.
/// </summary>
public static class SettingsPanelBuilder
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    const float CardWidth = 860f;
    const float SwitchScale = 1.7f;
    /// <summary>From one switch row to the next.</summary>
    const float RowPitch = 180f;

    public static SettingsPanel Build(Entity canvasRoot) => Build(canvasRoot, Settings.Instance.SettingsLinks);

    public static SettingsPanel Build(Entity canvasRoot, IReadOnlyList<Settings.SettingsLink> links)
    {
        var root = Stretch(canvasRoot, "Settings Panel").Entity;
        root.SetActive(false); // the panel wakes only once its data is filled
        var panel = root.AddComponent<SettingsPanel>();

        var dim = Stretch(root, "Backdrop").Entity.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.62f);
        dim.RaycastTarget = true; // nothing behind the panel takes a press while it is open

        float height = 830f + links.Count * 130f;
        var card = Image(root, "Card", Centre, Vector2.Zero, new Vector2(CardWidth, height), Slate,
            UiSprites.RoundedRect((int)(CardWidth / 4), (int)(height / 4), 14f), raycast: true).Entity;
        float top = height * 0.5f;

        Label(card, "Title", "SETTINGS", 84f, Centre, new Vector2(0f, top - 110f), new Vector2(700f, 120f), Ink);
        var close = Image(card, "Close", Centre, new Vector2(CardWidth * 0.5f - 80f, top - 80f), new Vector2(104f, 104f),
            SlateLight, UiSprites.Disc(64));
        Label(close.Entity, "X", "X", 56f, Centre, Vector2.Zero, new Vector2(104f, 104f), Ink);
        Button(close, panel.OnButtonClickClose);
        var scope = root.AddComponent<FocusScope>();
        scope.Back = close.Entity;

        var soundRow = Row(card, "Sound", top - 290f);
        var speaker = Image(soundRow, "Speaker", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(96f, 96f), Ink,
            UiSprites.Speaker(64)).Entity;
        panel.soundOnWaves = Image(speaker, "Waves", Centre, Vector2.Zero, new Vector2(96f, 96f), Ink, UiSprites.Waves(64)).Rect;
        Label(soundRow, "Label", "Sound", 60f, new Vector2(0f, 0.5f), new Vector2(330f, 0f), new Vector2(300f, 90f), Ink, TextAlignment.Left);
        (panel.soundToggleCircle, panel.soundTrack, panel.soundState) = Switch(soundRow, "Sound Switch", panel.OnButtonClickSound);
        scope.FirstChoices = [panel.soundTrack.Entity];

        var vibrationRow = Row(card, "Vibration", top - 290f - RowPitch);
        var phone = Image(vibrationRow, "Phone", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(96f, 96f), Ink,
            UiSprites.Phone(64)).Entity;
        panel.vibrationOffLine = Image(phone, "Off Line", Centre, Vector2.Zero, new Vector2(96f, 96f), Accent, UiSprites.Strike(64)).Rect;
        Label(vibrationRow, "Label", "Vibration", 60f, new Vector2(0f, 0.5f), new Vector2(330f, 0f), new Vector2(300f, 90f), Ink, TextAlignment.Left);
        (panel.vibrationToggleCircle, panel.vibrationTrack, panel.vibrationState) = Switch(vibrationRow, "Vibration Switch", panel.OnButtonClickVibration);
        panel.vibrationRow = vibrationRow.GetComponent<RectTransform>();
        panel.vibrationRowPosition = panel.vibrationRow!.AnchoredPosition;

        var quickDragRow = Row(card, "Quick Drag", top - 650f);
        Image(quickDragRow, "Chevrons", new Vector2(0f, 0.5f), new Vector2(90f, 0f), new Vector2(96f, 96f), Ink, UiSprites.Chevrons(64));
        Label(quickDragRow, "Label", "Quick drag", 60f, new Vector2(0f, 0.5f), new Vector2(340f, 0f), new Vector2(320f, 90f), Ink, TextAlignment.Left);
        (panel.quickDragToggleCircle, panel.quickDragTrack, panel.quickDragState) = Switch(quickDragRow, "Quick Drag Switch", panel.OnButtonClickQuickDrag);

        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var button = Image(card, "Link " + link.Label, Centre, new Vector2(0f, top - 820f - i * 130f), new Vector2(620f, 100f),
                SlateLight, UiSprites.Pill(124, 20));
            Label(button.Entity, "Label", link.Label, 46f, Centre, Vector2.Zero, new Vector2(600f, 90f), Muted);
            Button(button, () => panel.OnButtonClickMandatoryLink(link.Url));
        }

        panel.card = card.GetComponent<RectTransform>();
        panel.cardSize = panel.card!.SizeDelta;
        panel.vibrationRowPitch = RowPitch;
        var items = Enumerable.Range(0, card.Transform.ChildCount).Select(i => card.Transform.GetChild(i).Entity.GetComponent<RectTransform>())
            .OfType<RectTransform>().Where(r => r != panel.vibrationRow).ToArray();
        panel.cardItems = items;
        panel.cardItemPositions = items.Select(r => r.AnchoredPosition).ToArray();

        ResultPanelKit.StartClosed(panel, 0.25f, 0.2f);
        return panel;
    }

    /// <summary>A round "options" button at <paramref name="position"/> from the top left of <paramref name="parent"/>.</summary>
    public static Entity BuildButton(Entity parent, Vector2 position, Action onClick)
    {
        var image = Image(parent, "Settings Button", new Vector2(0f, 1f), position, new Vector2(130f, 130f),
            MenuBuilder.ButtonBack, UiSprites.Disc(64));
        // Three bars: the usual sign for "options".
        for (int i = -1; i <= 1; i++)
            Image(image.Entity, "Bar", Centre, new Vector2(0f, i * 24f), new Vector2(64f, 10f), Ink, UiSprites.Pill(32, 5));
        Button(image, onClick);
        return image.Entity;
    }

    static Entity Row(Entity card, string name, float y)
    {
        var row = Image(card, name + " Row", Centre, new Vector2(0f, y), new Vector2(CardWidth - 80f, 150f), SlateLight,
            UiSprites.RoundedRect(195, 38, 9f));
        return row.Entity;
    }

    /// <summary>
    /// A switch track with its knob and the word ON or OFF; the panel moves the knob and the word and colours the
    /// track.
    /// </summary>
    static (RectTransform knob, Image track, Text state) Switch(Entity row, string name, Action onClick)
    {
        var track = Image(row, name, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(136f, 68f), SettingsPanel.TrackOff,
            UiSprites.Pill(68, 34));
        track.Transform.LocalScale = new Vector3(SwitchScale, SwitchScale, 1f);
        var state = Label(track.Entity, "State", "OFF", 24f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 40f), Ink);
        var knob = Image(track.Entity, "Knob", new Vector2(0.5f, 0.5f), new Vector2(34f, 0f), new Vector2(58f, 58f), Gold,
            UiSprites.Disc(58));
        Button(track, onClick);
        return (knob.Rect!, track, state);
    }
}
