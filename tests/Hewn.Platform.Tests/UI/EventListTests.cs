/*
 * Checks EventList, the list behind a button's onClick: the order of calls, a listener that
 * throws, changes made during a call, and what becomes of listeners when the entity that holds
 * them is copied.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.UI;

namespace Hewn.Platform.Tests.UI;

[Collection(ProcessWide.Name)]
public class EventListTests
{
    [Fact]
    public void Listeners_run_in_order_a_throwing_one_is_logged_and_changes_apply_from_the_next_call()
    {
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        try
        {
            var list = new EventList();
            var calls = new List<string>();
            void B() => calls.Add("b");
            list.AddListener(() => calls.Add("a"));
            // Placed before B and the last listener, so "b" and "c" in the result show that an
            // exception does not end the round.
            list.AddListener(() => throw new InvalidOperationException("listener broke"));
            list.AddListener(B);
            // Adds to the list while it is being invoked. "late" is absent from the first round
            // and appears once in the second, although that round adds another.
            list.AddListener(() => { calls.Add("c"); list.AddListener(() => calls.Add("late")); });

            list.Invoke();
            Assert.Equal(["a", "b", "c"], calls);
            Assert.True(log.Contains("listener broke"));

            calls.Clear();
            list.RemoveListener(B);
            list.Invoke();
            Assert.Equal(["a", "c", "late"], calls);

            list.RemoveAllListeners();
            calls.Clear();
            list.Invoke();
            Assert.Empty(calls);
        }
        finally { EngineLog.RemoveSink(log); }
    }

    [Fact]
    public void A_copied_button_calls_its_own_copy_of_the_wired_component()
    {
        using var host = new HeadlessHost();
        var template = Entity.CreateTemplate("Panel");
        var counter = template.AddComponent<Counter>();
        var button = new Entity("Close", template).AddComponent<Button>();
        // The target sits on the template itself, so the copy's listener must point to the copied
        // Counter.
        button.onClick.AddListener(counter.Hit);
        var outside = new Entity("Outside").AddComponent<Counter>();
        // This target is not part of the template. The copy's listener keeps calling the same
        // object, which therefore counts one hit.
        button.onClick.AddListener(outside.Hit);

        var copy = Entity.Instantiate(template);
        copy.Transform.GetChild(0).Entity.GetComponent<Button>()!.Press();

        Assert.Equal(1, copy.GetComponent<Counter>()!.Hits);
        Assert.Equal(0, counter.Hits);
        Assert.Equal(1, outside.Hits);
        Assert.Equal(2, button.onClick.Count); // the template keeps its own list
    }

    sealed class Counter : Component
    {
        public int Hits;
        public void Hit() => Hits++;
    }
}
