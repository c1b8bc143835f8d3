using Hewn.Platform.Core;

namespace Hewn.Platform.UI;

/// <summary>
/// An ordered list of parameterless listeners. Rules:
/// - <see cref="Invoke"/> calls the listeners in the order they were added; one added twice runs twice;
/// - listeners added or removed while the list is being invoked take effect from the next invocation;
/// - a listener that throws is logged and the rest still run.
/// </summary>
public sealed class EventList
{
    readonly List<Action> _listeners = new();
    Action[] _snapshot = [];
    bool _dirty;

    public int Count => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the last matching listener, if any.</summary>
    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i < 0) return;
        _listeners.RemoveAt(i);
        _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        var listeners = _snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { EngineLog.Exception(e, "Event listener failed"); }
        }
    }

    /// <summary>
    /// The list for a copy of the component that owns it: listeners bound to a component inside the copied tree are
    /// bound to the copy's counterpart; others (outside the tree, or lambdas) are kept as they are.
    /// </summary>
    public EventList CopyFor(TemplateLink link, Component copy)
    {
        var result = new EventList();
        foreach (var listener in _listeners)
        {
            foreach (var single in listener.GetInvocationList())
            {
                var action = (Action)single;
                if (action.Target is Component target && !action.Method.IsStatic)
                {
                    var counterpart = link.Counterpart(copy, target);
                    if (!ReferenceEquals(counterpart, target))
                        action = (Action)Delegate.CreateDelegate(typeof(Action), counterpart, action.Method);
                }
                result.AddListener(action);
            }
        }
        return result;
    }
}
