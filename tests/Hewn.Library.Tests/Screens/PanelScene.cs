using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.UI;
using Nimbo.Screens;
using Nimbo.Screens.Internal;
using Nimbo.Screens.UIElements;

namespace Hewn.Library.Tests.Screens;

/// <summary>
/// A headless host stepping 1/8 s frames, a canvas with an event system, and a panel built the way scene builders
/// build one: a template whose data is filled from its children, then copied into the scene.
/// Open takes 0.5 s (four frames), close 0.25 s (two frames).
/// </summary>
sealed class PanelScene : IDisposable
{
    public PanelScene(bool panelClosed = false, bool openOnSceneLoad = false)
    {
        Host = new HeadlessHost(frameTime: 0.125f);
        Canvas = new Entity("Canvas").AddComponent<Canvas>();
        new Entity("EventSystem").AddComponent<EventSystem>();

        var template = Entity.CreateTemplate("Panel");
        template.AddComponent<RectTransform>().Stretch();
        var t = template.AddComponent<JournalPanel>();
        t.OpenOnSceneLoad = openOnSceneLoad;
        var content = new Entity("Content", template);
        content.AddComponent<RectTransform>().Stretch();
        var background = content.AddComponent<Image>();
        background.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        background.RaycastTarget = false;
        var title = new Entity("Title", content).AddComponent<Text>();
        title.Color = new Color(1f, 1f, 1f, 1f);
        var stroke = title.AddComponent<Outline>();
        stroke.EffectColor = new Color(0f, 0f, 0f, 0.5f);
        var badge = new Entity("Badge", content).AddComponent<Image>();
        badge.Enabled = false; // not part of the open panel
        var button = Rect(content, "Play", 100, 100, 200, 100).AddComponent<Image>().AddComponent<ScaleButton>();
        var hidden = new Entity("Later", template);
        hidden.SetActive(false);

        var data = UIPanelDataBuilder.Fill(t);
        data.openingAnimTime = 0.5f;
        data.closingAnimTime = 0.25f;
        data.panelClosed = panelClosed;
        if (panelClosed) UIPanelDataBuilder.ApplyClosedLook(data);

        Host.Step(); // a frame so that frame deltas are the host's 1/8 s
        var copy = Entity.Instantiate(template, Canvas.Transform);
        Panel = copy.GetComponent<JournalPanel>()!;
        Content = copy.Transform.Find("Content")!.Entity;
        Later = copy.Transform.Find("Later")!.Entity;
        Background = Content.GetComponent<Image>()!;
        Title = Content.Transform.Find("Title")!.Entity.GetComponent<Text>()!;
        Stroke = Title.GetComponent<Outline>()!;
        Badge = Content.Transform.Find("Badge")!.Entity.GetComponent<Image>()!;
        Button = Content.Transform.Find("Play")!.Entity.GetComponent<ScaleButton>()!;
    }

    public HeadlessHost Host { get; }
    public Canvas Canvas { get; }
    public JournalPanel Panel { get; }
    public Entity Content { get; }
    public Entity Later { get; }
    public Image Background { get; }
    public Text Title { get; }
    public Outline Stroke { get; }
    public Image Badge { get; }
    public ScaleButton Button { get; }

    public static RectTransform Rect(Entity parent, string name, float x, float y, float w, float h)
    {
        var rt = new Entity(name, parent).AddComponent<RectTransform>();
        rt.Anchor(Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>Runs frames until the open or close has completed (both take at most four frames here).</summary>
    public void Settle() => Host.Step(5);

    public void Dispose() => Host.Dispose();
}
