/*
 * Records a panel's hooks and events as strings in call order, so that a test can compare a whole
 * sequence with one list. A hook writes its method name and an event its name without the leading
 * On, which keeps the two apart.
 */
using Nimbo.Screens;

namespace Hewn.Library.Tests.Screens;

/// <summary>A panel that writes its hooks and the events it raises into one journal, in order.</summary>
sealed class JournalPanel : UIPanel
{
    public readonly List<string> Journal = new();
    public bool OpenOnSceneLoad;

    public JournalPanel()
    {
        // Added in the constructor because the scene load has already run when the creating code
        // gets the panel back.
        OnSceneLoadEvent!.AddListener(() => Journal.Add("SceneLoadEvent"));
        OnStartedOpeningEvent!.AddListener(() => Journal.Add("StartedOpeningEvent"));
        OnCompletedOpeningEvent!.AddListener(() => Journal.Add("CompletedOpeningEvent"));
        OnStartedClosingEvent!.AddListener(() => Journal.Add("StartedClosingEvent"));
        OnCompletedClosingEvent!.AddListener(() => Journal.Add("CompletedClosingEvent"));
    }

    public int RoutineCount => routines.Count;

    protected override void OnSceneLoad()
    {
        Journal.Add("OnSceneLoad");
        // Opening here puts the opening's start entries between OnSceneLoad and SceneLoadEvent.
        if (OpenOnSceneLoad) Open();
    }

    protected override void OnStartedOpening() => Journal.Add("OnStartedOpening");
    protected override void OnCompletedOpening() => Journal.Add("OnCompletedOpening");
    protected override void OnStartedClosing() => Journal.Add("OnStartedClosing");
    protected override void OnCompletedClosing() => Journal.Add("OnCompletedClosing");
}
