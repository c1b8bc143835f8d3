using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Screens;
using Orb;
using static UiKit;

/// <summary>
/// Builds the settings panel under a canvas: a dimmed backdrop, a card with the sound switch, the effects and music
/// sliders, the vibration, quick-drag, full-screen, reduced-motion and colour-shape switches, one button per link of
/// the settings, and a close button; the panel starts closed. Also builds the round button that opens it.
/// </summary>
public static class SettingsPanelBuilder
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    const float CardWidth = 860f;
    const float SwitchScale = 1.5f;
    /// <summary>From one row to the next, and a row's own height.</summary>
    const float RowPitch = 148f;
    const float RowHeight = 128f;
    /// <summary>Above the first row: the title and the close button.</summary>
    const float TitleBand = 190f;
    const float LinksGap = 24f;
    const float LinkPitch = 116f;
    const float BottomMargin = 40f;
    const float IconSize = 72f;
    const float LabelSize = 50f;
    /// <summary>Where a row's label starts, right of the icon place.</summary>
    const float LabelLeft = 112f;
    /// <summary>The part of a slider row that takes the pointer, and the track inside it (from its left edge).</summary>
    const float SliderAreaWidth = 460f;
    const float SliderTrackLeft = 30f;
    const float SliderTrackWidth = 260f;

    public static SettingsPanel Build(Entity canvasRoot) => Build(canvasRoot, Settings.Instance.SettingsLinks);

    public static SettingsPanel Build(Entity canvasRoot, IReadOnlyList<Settings.SettingsLink> links)
    {
        var root = Stretch(canvasRoot, "Settings Panel").Entity;
        root.SetActive(false); // the panel wakes only once its data is filled
        var panel = root.AddComponent<SettingsPanel>();

        var dim = Stretch(root, "Backdrop").Entity.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.62f);
        dim.RaycastTarget = true; // nothing behind the panel takes a press while it is open

        // Eight rows and the links in one column: within the 1920 units every window's canvas is high.
        const int rows = 8;
        float height = TitleBand + rows * RowPitch + LinksGap + links.Count * LinkPitch + BottomMargin;
        var card = Image(root, "Card", Centre, Vector2.Zero, new Vector2(CardWidth, height), Slate,
            UiSprites.RoundedRect((int)(CardWidth / 4), (int)(height / 4), 14f), raycast: true).Entity;
        float top = height * 0.5f;

        Label(card, "Title", "SETTINGS", 80f, Centre, new Vector2(0f, top - 100f), new Vector2(700f, 110f), Ink);
        var close = Image(card, "Close", Centre, new Vector2(CardWidth * 0.5f - 80f, top - 80f), new Vector2(104f, 104f),
            SlateLight, UiSprites.Disc(64));
        Label(close.Entity, "X", "X", 56f, Centre, Vector2.Zero, new Vector2(104f, 104f), Ink);
        Button(close, panel.OnButtonClickClose);
        var scope = root.AddComponent<FocusScope>();
        scope.Back = close.Entity;

        float RowY(int i) => top - TitleBand - RowPitch * (i + 0.5f);

        var soundRow = Row(card, "Sound", RowY(0), "Sound");
        var speaker = Icon(soundRow, "Speaker", UiSprites.Speaker(64));
        panel.soundOnWaves = Image(speaker, "Waves", Centre, Vector2.Zero, new Vector2(IconSize, IconSize), Ink, UiSprites.Waves(64)).Rect;
        (panel.soundToggleCircle, panel.soundTrack, panel.soundState) = Switch(soundRow, "Sound Switch", panel.OnButtonClickSound);
        scope.FirstChoices = [panel.soundTrack.Entity];

        panel.effectsSlider = Slider(Row(card, "Effects", RowY(1), "Effects"), "Effects Slider", panel.OnEffectsVolumeChanged);
        panel.musicSlider = Slider(Row(card, "Music", RowY(2), "Music"), "Music Slider", panel.OnMusicVolumeChanged);

        var vibrationRow = Row(card, "Vibration", RowY(3), "Vibration");
        var phone = Icon(vibrationRow, "Phone", UiSprites.Phone(64));
        panel.vibrationOffLine = Image(phone, "Off Line", Centre, Vector2.Zero, new Vector2(IconSize, IconSize), Accent, UiSprites.Strike(64)).Rect;
        (panel.vibrationToggleCircle, panel.vibrationTrack, panel.vibrationState) = Switch(vibrationRow, "Vibration Switch", panel.OnButtonClickVibration);
        panel.vibrationRow = vibrationRow.GetComponent<RectTransform>();
        panel.vibrationRowPosition = panel.vibrationRow!.AnchoredPosition;

        var quickDragRow = Row(card, "Quick Drag", RowY(4), "Quick drag");
        Icon(quickDragRow, "Chevrons", UiSprites.Chevrons(64));
        (panel.quickDragToggleCircle, panel.quickDragTrack, panel.quickDragState) = Switch(quickDragRow, "Quick Drag Switch", panel.OnButtonClickQuickDrag);

        (panel.fullScreenToggleCircle, panel.fullScreenTrack, panel.fullScreenState) =
            Switch(Row(card, "Full Screen", RowY(5), "Full screen"), "Full Screen Switch", panel.OnButtonClickFullScreen);
        (panel.reducedMotionToggleCircle, panel.reducedMotionTrack, panel.reducedMotionState) =
            Switch(Row(card, "Reduced Motion", RowY(6), "Reduced motion"), "Reduced Motion Switch", panel.OnButtonClickReducedMotion);
        (panel.colourShapesToggleCircle, panel.colourShapesTrack, panel.colourShapesState) =
            Switch(Row(card, "Colour Shapes", RowY(7), "Colour shapes"), "Colour Shapes Switch", panel.OnButtonClickColourShapes);

        float linksTop = top - TitleBand - rows * RowPitch - LinksGap;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            var button = Image(card, "Link " + link.Label, Centre, new Vector2(0f, linksTop - LinkPitch * (i + 0.5f)), new Vector2(620f, 96f),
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

        // It opens over the pause menu too, while the game's clock stands still.
        panel.realTimeAnimation = true;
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

    static Entity Row(Entity card, string name, float y, string label)
    {
        var row = Image(card, name + " Row", Centre, new Vector2(0f, y), new Vector2(CardWidth - 80f, RowHeight), SlateLight,
            UiSprites.RoundedRect(195, 32, 9f)).Entity;
        Label(row, "Label", label, LabelSize, new Vector2(0f, 0.5f), new Vector2(LabelLeft + 210f, 0f), new Vector2(420f, 80f), Ink, TextAlignment.Left);
        return row;
    }

    static Entity Icon(Entity row, string name, Hewn.Platform.Rendering.Sprite sprite) =>
        Image(row, name, new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(IconSize, IconSize), Ink, sprite).Entity;

    /// <summary>
    /// A slider on the right of a row: a dark track with a lit fill and a knob, the level in words beside it; the whole
    /// band of the row right of its label takes the pointer.
    /// </summary>
    static VolumeSlider Slider(Entity row, string name, Action<float> onChanged)
    {
        var area = Image(row, name, new Vector2(1f, 0.5f), new Vector2(-SliderAreaWidth * 0.5f - 20f, 0f), new Vector2(SliderAreaWidth, RowHeight),
            Color.clear, raycast: true);
        var track = Image(area.Entity, "Track", new Vector2(0f, 0.5f), new Vector2(SliderTrackLeft + SliderTrackWidth * 0.5f, 0f),
            new Vector2(SliderTrackWidth, 26f), SettingsPanel.TrackOff, UiSprites.Pill(64, 13));
        var fill = Image(track.Entity, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 26f), SettingsPanel.TrackOn, UiSprites.Pill(64, 13));
        fill.Rect!.Pivot = new Vector2(0f, 0.5f);
        var knob = Image(track.Entity, "Knob", Centre, Vector2.Zero, new Vector2(58f, 58f), Gold, UiSprites.Disc(58));
        var percent = Label(area.Entity, "Level", "OFF", 40f, new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(110f, 60f), Ink);
        var slider = area.AddComponent<VolumeSlider>();
        slider.track = track.Rect;
        slider.fill = fill.Rect;
        slider.knob = knob.Rect;
        slider.percent = percent;
        slider.onChanged = onChanged;
        return slider;
    }

    /// <summary>
    /// A switch track with its knob and the word ON or OFF; the panel moves the knob and the word and colours the
    /// track.
    /// </summary>
    static (RectTransform knob, Image track, Text state) Switch(Entity row, string name, Action onClick)
    {
        var track = Image(row, name, new Vector2(1f, 0.5f), new Vector2(-140f, 0f), new Vector2(136f, 68f), SettingsPanel.TrackOff,
            UiSprites.Pill(68, 34));
        track.Transform.LocalScale = new Vector3(SwitchScale, SwitchScale, 1f);
        var state = Label(track.Entity, "State", "OFF", 24f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 40f), Ink);
        var knob = Image(track.Entity, "Knob", new Vector2(0.5f, 0.5f), new Vector2(34f, 0f), new Vector2(58f, 58f), Gold,
            UiSprites.Disc(58));
        Button(track, onClick);
        return (knob.Rect!, track, state);
    }
}
