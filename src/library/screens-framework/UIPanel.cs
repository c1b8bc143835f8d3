using System.Collections;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Assist;
using Nimbo.Screens.Internal;

namespace Nimbo.Screens;

/// <summary>
/// The base of every screen: one open flag, an animated open and close, five hooks and five event lists. Rules:
/// - on creation: <see cref="OnSceneLoad"/> and its event once; then the panel counts as open unless its data says
///   it starts closed; nothing visible changes;
/// - <see cref="Open"/> on an open or opening panel and <see cref="Close"/> on a closed or closing one do nothing;
/// - opening or closing stops whatever animation is running, so a reversal fades on from the current alpha and the
///   abandoned animation never completes;
/// - a hook always runs just before the event list of the same name; a missing (null) list is skipped;
/// - animation lengths are scaled by the time scale at the start and then measured in game time, so they last the
///   same real time at any constant time scale; a panel marked <see cref="realTimeAnimation"/> measures them in
///   real time instead, so it animates while the clock is held;
/// - every routine runs on the panel itself: deactivating the panel's own entity stops them all.
/// </summary>
public abstract class UIPanel : Component
{
    static UIPanelData? _missingData;

    /// <summary>No shared fallback yet, for an engine that starts the game (<see cref="Nimbo.Handy.LibraryStatics.Reset"/>).</summary>
    internal static void ResetStatics() => _missingData = null;

    TemplateLink _link;
    bool _isOpen;
    bool _sceneLoadFired;
    bool _missingDataLogged;

    public UIPanelData? panelData;
    public EventList? OnSceneLoadEvent = new();
    public EventList? OnStartedOpeningEvent = new();
    public EventList? OnCompletedOpeningEvent = new();
    public EventList? OnStartedClosingEvent = new();
    public EventList? OnCompletedClosingEvent = new();

    /// <summary>
    /// Animates on real time instead of game time: for a panel shown while the game's clock stands still (a pause
    /// menu, and what opens over it). Its lengths are then not scaled by the time scale either.
    /// </summary>
    public bool realTimeAnimation;

    /// <summary>Every routine the panel started (fades and completion timers), so they can be stopped together.</summary>
    protected List<Routine?> routines = new();
    List<PanelFade> _fades = new();
    Action? _completeOpening;
    Action? _completeClosing;
    UIPanelData? _closingData;

    protected UIPanel() => _link = new TemplateLink(this);

    public bool IsOpen => _isOpen;

    protected abstract void OnSceneLoad();
    protected abstract void OnStartedOpening();
    protected abstract void OnCompletedOpening();
    protected abstract void OnStartedClosing();
    protected abstract void OnCompletedClosing();

    UIPanelData Data
    {
        get
        {
            if (panelData != null) return panelData;
            if (!_missingDataLogged) EngineLog.Error($"Panel '{Name}' has no panel data; it animates nothing.");
            _missingDataLogged = true;
            return _missingData ??= new UIPanelData();
        }
    }

    protected sealed override void Awake()
    {
        if (_sceneLoadFired) return;
        OnSceneLoad();
        OnSceneLoadEvent?.Invoke();
        _sceneLoadFired = true;
        if (!Data.panelClosed) _isOpen = true;
    }

    public void Toggle()
    {
        if (_isOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (_isOpen) return;
        StopPanelRoutines();
        _isOpen = true;
        var data = Data;
        foreach (var s in data.allEntities) s?.entity?.SetActive(s.active);

        OnStartedOpening();
        OnStartedOpeningEvent?.Invoke();

        foreach (var s in data.allButtons)
            if (s?.button != null) s.button.Interactable = s.active;
        foreach (var s in data.allCustomButtons)
            if (s?.button != null) s.button.interactable = s.active;

        float duration = data.openingAnimTime * (realTimeAnimation ? 1f : Time.TimeScale);
        var fade = FreeFade(duration);
        foreach (var s in data.allImages)
        {
            if (s?.image == null) continue;
            s.image.Enabled = s.active;
            if (s.active) fade.Add(s.image, s.alpha, false);
        }
        foreach (var s in data.allTexts)
        {
            if (s?.text == null) continue;
            s.text.Enabled = s.active;
            if (s.active) fade.Add(s.text, s.alpha, false);
        }
        foreach (var s in data.allOutlines)
        {
            if (s?.outline == null) continue;
            s.outline.Enabled = s.active;
            if (s.active) fade.Add(s.outline, s.alpha, false);
        }
        routines.Add(fade.Start(this, _completeOpening ??= CompleteOpening, duration, realTimeAnimation));
    }

    void CompleteOpening()
    {
        OnCompletedOpening();
        OnCompletedOpeningEvent?.Invoke();
        // Dropped, not stopped: fades still running finish on their own.
        routines.Clear();
    }

    public void Close()
    {
        if (!_isOpen) return;
        StopPanelRoutines();
        _isOpen = false;
        var data = Data;

        OnStartedClosing();
        OnStartedClosingEvent?.Invoke();

        foreach (var s in data.allButtons)
            if (s?.button != null) s.button.Interactable = false;
        foreach (var s in data.allCustomButtons)
            if (s?.button != null) s.button.interactable = false;

        float duration = data.closingAnimTime * (realTimeAnimation ? 1f : Time.TimeScale);
        _closingData = data;
        var fade = FreeFade(duration);
        foreach (var s in data.allImages)
            if (s?.image != null && s.active) fade.Add(s.image, 0f, true);
        foreach (var s in data.allTexts)
            if (s?.text != null && s.active) fade.Add(s.text, 0f, true);
        foreach (var s in data.allOutlines)
            if (s?.outline != null && s.active) fade.Add(s.outline, 0f, true);
        routines.Add(fade.Start(this, _completeClosing ??= CompleteClosing, duration, realTimeAnimation));
    }

    void CompleteClosing()
    {
        foreach (var s in _closingData!.allEntities) s?.entity?.SetActive(false);
        OnCompletedClosing();
        OnCompletedClosingEvent?.Invoke();
    }

    /// <summary>A kept fade that has finished, cleared for a run of <paramref name="time"/> seconds, or a new one while all are busy.</summary>
    PanelFade FreeFade(float time)
    {
        PanelFade? free = null;
        foreach (var f in _fades)
            if (!f.IsRunning)
            {
                free = f;
                break;
            }
        if (free == null) _fades.Add(free = new PanelFade());
        free.Prepare(time);
        return free;
    }

    /// <summary>
    /// Switches <paramref name="entity"/> on and fades its texts, images and outlines (on it and its active descendants)
    /// in from 0 to the alpha each has now, over <paramref name="time"/> seconds or the opening time.
    /// The open state, the hooks and the events are left alone.
    /// </summary>
    public void ActivateObject(Entity entity, float? time = null)
    {
        float duration = time ?? Data.openingAnimTime;
        entity.SetActive(true);
        foreach (var text in entity.GetComponentsInChildren<Text>())
        {
            float target = text.Color.a;
            text.Color = text.Color.WithAlpha(0f);
            Record(AlphaOverTime(text, target, duration, null));
        }
        foreach (var image in entity.GetComponentsInChildren<Image>())
        {
            float target = image.Color.a;
            image.Color = image.Color.WithAlpha(0f);
            Record(AlphaOverTime(image, target, duration, null));
        }
        foreach (var outline in entity.GetComponentsInChildren<Outline>())
        {
            float target = outline.EffectColor.a;
            outline.EffectColor = outline.EffectColor.WithAlpha(0f);
            Record(AlphaOverTime(outline, target, duration, null));
        }
    }

    protected override void OnCopied()
    {
        var l = _link;
        OnSceneLoadEvent = OnSceneLoadEvent?.CopyFor(l, this);
        OnStartedOpeningEvent = OnStartedOpeningEvent?.CopyFor(l, this);
        OnCompletedOpeningEvent = OnCompletedOpeningEvent?.CopyFor(l, this);
        OnStartedClosingEvent = OnStartedClosingEvent?.CopyFor(l, this);
        OnCompletedClosingEvent = OnCompletedClosingEvent?.CopyFor(l, this);
        routines = new List<Routine?>();
        _fades = new List<PanelFade>();
        _completeOpening = _completeClosing = null;
        _link = new TemplateLink(this);
    }

    void Record(IEnumerator routine) => routines.Add(StartRoutine(routine));

    void StopPanelRoutines()
    {
        foreach (var r in routines) r?.Stop();
        routines.Clear();
    }

    IEnumerator AlphaOverTime(Image image, float targetAlpha, float time, Action? onComplete) =>
        Fade(() => image.Color, c => image.Color = c, targetAlpha, time, onComplete, realTimeAnimation);

    IEnumerator AlphaOverTime(Text text, float targetAlpha, float time, Action? onComplete) =>
        Fade(() => text.Color, c => text.Color = c, targetAlpha, time, onComplete, realTimeAnimation);

    IEnumerator AlphaOverTime(Outline outline, float targetAlpha, float time, Action? onComplete) =>
        Fade(() => outline.EffectColor, c => outline.EffectColor = c, targetAlpha, time, onComplete, realTimeAnimation);

    // Each visible step uses the time gathered before the current frame, so the fade trails the clock by one frame
    // and its last step always writes the exact target.
    static IEnumerator Fade(Func<Color> get, Action<Color> set, float targetAlpha, float time, Action? onComplete, bool realTime)
    {
        if (!(time >= float.Epsilon)) time = 0f;
        float initAlpha = get().a;
        float timePassed = realTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        yield return null;
        while (timePassed < time)
        {
            var c = get();
            set(Color.Lerp(c.WithAlpha(initAlpha), c.WithAlpha(targetAlpha), timePassed / time));
            timePassed += realTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            yield return null;
        }
        set(get().WithAlpha(targetAlpha));
        onComplete?.Invoke();
    }
}
