using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Screens.UIElements;

namespace Nimbo.Screens.Internal;

/// <summary>
/// What a panel shows and animates: authoring data, read (never written) by the panel at run time.
/// In each record, <c>active</c> says whether the element belongs to the open panel and <c>alpha</c> is the alpha
/// it shows when the panel is open. A copy of the panel gets records that point into the copy.
/// </summary>
public sealed class UIPanelData : Component
{
    TemplateLink _link;

    public float openingAnimTime = 0.35f;
    public float closingAnimTime = 0.2f;
    public EntityState[] allEntities = [];
    public ImageState[] allImages = [];
    public TextState[] allTexts = [];
    public ButtonState[] allButtons = [];
    public CustomButtonState[] allCustomButtons = [];
    public OutlineState[] allOutlines = [];
    /// <summary>The panel starts closed; when false it starts open.</summary>
    public bool panelClosed;

    public UIPanelData() => _link = new TemplateLink(this);

    public sealed class EntityState
    {
        public Entity? entity;
        public bool active;
    }

    public sealed class ImageState
    {
        public Image? image;
        public float alpha;
        public bool active;
    }

    public sealed class TextState
    {
        public Text? text;
        public float alpha;
        public bool active;
    }

    public sealed class ButtonState
    {
        public Button? button;
        public bool active;
    }

    public sealed class CustomButtonState
    {
        public CustomButton? button;
        public bool active;
    }

    public sealed class OutlineState
    {
        public Outline? outline;
        public float alpha;
        public bool active;
    }

    protected override void OnCopied()
    {
        var l = _link;
        allEntities = Array.ConvertAll(allEntities, s => new EntityState { entity = l.Counterpart(this, s.entity), active = s.active });
        allImages = Array.ConvertAll(allImages, s => new ImageState { image = l.Counterpart(this, s.image), alpha = s.alpha, active = s.active });
        allTexts = Array.ConvertAll(allTexts, s => new TextState { text = l.Counterpart(this, s.text), alpha = s.alpha, active = s.active });
        allButtons = Array.ConvertAll(allButtons, s => new ButtonState { button = l.Counterpart(this, s.button), active = s.active });
        allCustomButtons = Array.ConvertAll(allCustomButtons,
            s => new CustomButtonState { button = l.Counterpart(this, s.button), active = s.active });
        allOutlines = Array.ConvertAll(allOutlines,
            s => new OutlineState { outline = l.Counterpart(this, s.outline), alpha = s.alpha, active = s.active });
        _link = new TemplateLink(this);
    }
}
