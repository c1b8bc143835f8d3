using System.Collections;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;

/// <summary>
/// A strip at the top of the window that tells the player what the preference store could not do (progress that
/// cannot be saved, and where; progress that could not be read; a temporary data folder). Each message of the store
/// is shown once, for <see cref="ShowSeconds"/> of real time or until pressed, and the next one follows. It never takes
/// the pointer while hidden, so play goes on beneath it.
/// </summary>
public sealed class StorageNotice : Component, IPointerClickHandler
{
    public const float ShowSeconds = 8f;

    public RectTransform? strip;
    public Text? message;
    public Image? background;
    /// <summary>Where the builder placed the strip on screen.</summary>
    public System.Numerics.Vector2 ShownPosition;

    Routine? _showing;

    /// <summary>The message on screen, or null when the strip is hidden.</summary>
    public string? Shown { get; private set; }

    protected override void Awake() => Hide();

    protected override void Update()
    {
        if (Shown != null) return;
        var next = Prefs.Store.TakeNotice();
        if (next == null) return;
        EngineLog.Warning("Shown to the player: " + next);
        Shown = next;
        if (message != null) message.Value = next;
        if (strip != null) strip.AnchoredPosition = ShownPosition;
        if (background != null) background.RaycastTarget = true;
        _showing = StartRoutine(HideLater());
    }

    IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(ShowSeconds);
        _showing = null;
        Hide();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        StopRoutine(_showing);
        _showing = null;
        Hide();
    }

    void Hide()
    {
        Shown = null;
        if (strip != null) strip.AnchoredPosition = RectTransform.OffScreen;
        if (background != null) background.RaycastTarget = false;
    }
}
