/*
 * Drives a UI panel through opening, closing and interruption on a headless host and checks it in
 * two ways. The panel's Journal lists its hooks and events in the order they ran, and the colours,
 * active flags and enabled flags of the scene's elements show what is visible. Open and Close
 * journal their start at once. The fades and completions then need frames, which Host.Step or
 * Settle supplies. Frames last 1/8 s unless a test changes FrameTime; opening takes 0.5 s and
 * closing 0.25 s. Most tests clear the Journal first, so that the scene-load entries stay out of
 * the comparison.
 */
using Hewn.Platform.Core;

namespace Hewn.Library.Tests.Screens;

public class UIPanelTests
{
    /// <summary>
    /// Each pair holds the panel's own hook, then the event, because the order is part of what is
    /// checked. The tests splice the pairs together into the whole expected journal.
    /// </summary>
    static readonly string[] Opening = ["OnStartedOpening", "StartedOpeningEvent"];
    static readonly string[] Opened = ["OnCompletedOpening", "CompletedOpeningEvent"];
    static readonly string[] Closing = ["OnStartedClosing", "StartedClosingEvent"];
    static readonly string[] Closed = ["OnCompletedClosing", "CompletedClosingEvent"];

    /// <summary>
    /// An authored-open panel is open without having run an opening: the journal holds the
    /// scene-load pair and no opening entries. Open must then return before it journals anything or
    /// restarts the fade, which would show as an alpha below 0.8.
    /// </summary>
    [Fact]
    public void A_panel_authored_open_is_open_from_creation_and_its_first_open_does_nothing()
    {
        using var s = new PanelScene(panelClosed: false);
        Assert.Equal(["OnSceneLoad", "SceneLoadEvent"], s.Panel.Journal);
        Assert.True(s.Panel.IsOpen);

        s.Panel.Open();
        s.Settle();
        Assert.Equal(["OnSceneLoad", "SceneLoadEvent"], s.Panel.Journal);
        Assert.Equal(0.8f, s.Background.Color.a); // nothing visible changed
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_panel_that_opens_from_its_own_scene_load_opens_whatever_its_data_says(bool panelClosed)
    {
        using var s = new PanelScene(panelClosed, openOnSceneLoad: true);
        s.Settle();
        Assert.True(s.Panel.IsOpen);
        // The opening begins inside the OnSceneLoad hook, so its start pair falls between that
        // hook and SceneLoadEvent. The completion needs frames and comes last.
        Assert.Equal(["OnSceneLoad", .. Opening, "SceneLoadEvent", .. Opened], s.Panel.Journal);
    }

    [Fact]
    public void A_full_close_and_open_cycle_runs_every_hook_once_and_restores_the_open_look()
    {
        using var s = new PanelScene();
        s.Panel.Journal.Clear();

        s.Panel.Close();
        s.Panel.Close(); // closing already: nothing
        // Input is cut off by the Close call itself, before a frame has run, so a panel that is
        // fading out takes no more clicks.
        Assert.False(s.Button.interactable);
        s.Settle();
        Assert.Equal([.. Closing, .. Closed], s.Panel.Journal);
        Assert.False(s.Content.ActiveSelf);
        Assert.False(s.Background.Enabled);
        // Closing disables the graphic and also leaves its alpha at 0, which is where the next
        // opening starts its fade.
        Assert.Equal(0f, s.Background.Color.a);
        Assert.Equal(0f, s.Stroke.EffectColor.a);

        s.Panel.Journal.Clear();
        s.Panel.Open();
        s.Panel.Open(); // opening already: nothing
        s.Settle();
        Assert.Equal([.. Opening, .. Opened], s.Panel.Journal);
        Assert.True(s.Content.ActiveSelf);
        Assert.False(s.Later.ActiveSelf); // authored inactive, so it stays so
        // The alphas return to the authored values, 0.8, 1 and 0.5, and not to a common full
        // opacity.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), s.Background.Color);
        Assert.Equal(1f, s.Title.Color.a);
        Assert.Equal(0.5f, s.Stroke.EffectColor.a);
        Assert.True(s.Button.interactable);
        Assert.False(s.Badge.Enabled); // not part of the open panel: disabled by open, left alone by close
        // A finished cycle must leave no routine running on the panel, or repeated cycles would
        // pile them up.
        Assert.Equal(0, s.Panel.RoutineCount);
    }

    /// <summary>
    /// Guards against state that leaks from one cycle into the next, such as an alpha captured
    /// again while partly faded. The close gets 4 frames though it needs 2, and the open 6 though
    /// it needs 4, so late changes would show as well.
    /// </summary>
    [Fact]
    public void Every_later_close_and_open_fades_and_completes_frame_for_frame_as_the_first()
    {
        using var s = new PanelScene();
        var cycles = new List<List<string>>();
        for (int cycle = 0; cycle < 3; cycle++)
        {
            var frames = new List<string>();
            s.Panel.Journal.Clear();
            s.Panel.Close();
            for (int i = 0; i < 4; i++) frames.Add(Look(s, i));
            s.Panel.Open();
            for (int i = 0; i < 6; i++) frames.Add(Look(s, i));
            frames.Add(string.Join(",", s.Panel.Journal));
            cycles.Add(frames);
        }

        // The first cycle is checked against the expected journal, since three equally wrong
        // cycles would still match each other.
        Assert.Equal(string.Join(",", [.. Closing, .. Closed, .. Opening, .. Opened]), cycles[0][^1]);
        Assert.Equal(cycles[0], cycles[1]);
        Assert.Equal(cycles[0], cycles[2]);

        static string Look(PanelScene s, int frame)
        {
            s.Host.Step();
            // The journal count pins the frame in which a completion runs, which the joined
            // journal at the end of the cycle can't show.
            return $"{frame}: {s.Background.Color.a:F4} {s.Title.Color.a:F4} {s.Stroke.EffectColor.a:F4} " +
                   $"{s.Background.Enabled} {s.Content.ActiveSelf} {s.Panel.Journal.Count}";
        }
    }

    [Fact]
    public void Fades_trail_the_clock_by_one_frame_and_end_on_the_exact_alpha()
    {
        using var s = new PanelScene(panelClosed: true);
        s.Panel.Journal.Clear();
        s.Panel.Open();

        // 0.5 s in 1/8 s frames: the start frame changes nothing, then 1/4, 2/4, 3/4 of the way, then exactly 0.8.
        var alphas = new List<float> { s.Background.Color.a };
        for (int i = 0; i < 4; i++)
        {
            s.Host.Step();
            alphas.Add(s.Background.Color.a);
        }
        // Rounding hides float noise in the steps between. The final value is then compared
        // without rounding, because the fade must end on the target itself.
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f], alphas.Select(a => MathF.Round(a, 5)));
        Assert.Equal(0.8f, s.Background.Color.a);
        Assert.Equal([.. Opening, .. Opened], s.Panel.Journal);

        // 0.25 s does not end on a frame boundary any more at 0.1 s frames: the last step still lands on 0.
        s.Host.FrameTime = 0.1f;
        // Starting a fade counts the frame just run, so one 0.1 s frame has to pass before Close.
        // Otherwise the first count would be 0.125 s, and the alphas would come out at 0.5 and 0.1
        // of the start value instead of 0.6 and 0.2.
        s.Host.Step();
        s.Panel.Close();
        s.Host.Step(); // 0.1 of 0.25 s counted
        // 0.1 / 0.25 = 0.4 of the way down, which leaves 0.6 of 0.8.
        Assert.Equal(0.8f * 0.6f, s.Background.Color.a, 5);
        s.Host.Step(); // 0.2 counted
        Assert.Equal(0.8f * 0.2f, s.Background.Color.a, 5);
        Assert.DoesNotContain("OnCompletedClosing", s.Panel.Journal);
        s.Host.Step(); // 0.3 counted: past the end, so the exact target, and the close completes in the same frame
        Assert.Equal(0f, s.Background.Color.a);
        Assert.Contains("OnCompletedClosing", s.Panel.Journal);
        Assert.False(s.Background.Enabled);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), s.Background.Color); // only the alpha moved
    }

    /// <summary>
    /// The opening and its fade keep separate counts. With 0.25 s frames the opening reaches 0.5 s
    /// on the second step, while the fade has shown 0.125 s and then 0.375 s. It needs the third
    /// step to pass 0.5 s and land on 0.8, so code run on completion can't assume the final alpha.
    /// </summary>
    [Fact]
    public void Each_fade_step_uses_the_time_counted_before_its_frame_so_the_open_can_complete_first()
    {
        using var s = new PanelScene(panelClosed: true);
        s.Panel.Journal.Clear();
        s.Panel.Open(); // counts the last 1/8 s frame at once
        s.Host.FrameTime = 0.25f;

        s.Host.Step(); // shows 0.125 of 0.5 s, though 0.25 s have passed
        Assert.Equal(0.2f, s.Background.Color.a, 5);
        s.Host.Step(); // the open's 0.5 s are over; the fade trails at 0.375 s and runs on
        Assert.Equal(0.6f, s.Background.Color.a, 5);
        Assert.Equal([.. Opening, .. Opened], s.Panel.Journal);
        s.Host.Step();
        Assert.Equal(0.8f, s.Background.Color.a);
    }

    [Fact]
    public void Opening_during_a_close_abandons_it_and_fades_back_up_from_where_it_got_to()
    {
        using var s = new PanelScene();
        s.Panel.Journal.Clear();
        s.Panel.Close();
        s.Host.Step(); // half way: 0.8 → 0.4
        float partial = s.Background.Color.a;
        Assert.Equal(0.4f, partial, 5);

        s.Panel.Open();
        Assert.Equal(partial, s.Background.Color.a); // no reset to 0 or to the open alpha
        s.Host.Step();
        // The new fade runs from the partial alpha over the full 0.5 s, so the first frame covers
        // a quarter of what is left: 0.4 + 0.4 × 0.25 = 0.5.
        Assert.Equal(partial + (0.8f - partial) * 0.25f, s.Background.Color.a, 5);
        s.Settle();

        // The abandoned close leaves its start pair in the journal but never its completion pair,
        // so the content isn't deactivated under the new opening.
        Assert.Equal([.. Closing, .. Opening, .. Opened], s.Panel.Journal);
        Assert.True(s.Content.ActiveSelf);
        Assert.True(s.Background.Enabled);
        Assert.Equal(0.8f, s.Background.Color.a);
    }

    [Fact]
    public void Closing_during_an_open_abandons_it_without_its_completion()
    {
        using var s = new PanelScene(panelClosed: true);
        s.Panel.Journal.Clear();
        s.Panel.Open();
        s.Host.Step(2);
        s.Panel.Toggle(); // toggles follow the open flag: this closes the opening panel
        s.Settle();
        // Two frames are half of the opening, so its completion pair must be missing, and it must
        // not turn up after the close either.
        Assert.Equal([.. Opening, .. Closing, .. Closed], s.Panel.Journal);
        Assert.Equal(0f, s.Background.Color.a);
        Assert.False(s.Content.ActiveSelf);
    }

    /// <summary>
    /// A time scale of 0 doesn't leave the panel waiting: one frame completes the opening at the
    /// exact alpha. A held clock behaves differently, as the next test shows.
    /// </summary>
    [Fact]
    public void With_time_stopped_an_open_completes_on_the_next_frames()
    {
        using var s = new PanelScene(panelClosed: true);
        s.Host.Engine.Clock.TimeScale = 0f;
        s.Panel.Journal.Clear();
        s.Panel.Open();
        s.Host.Step();
        Assert.Equal([.. Opening, .. Opened], s.Panel.Journal);
        Assert.Equal(0.8f, s.Background.Color.a);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_the_clock_is_held_only_a_panel_on_real_time_opens_and_closes(bool realTime)
    {
        using var s = new PanelScene(panelClosed: true);
        s.Panel.realTimeAnimation = realTime;
        s.Host.Engine.Clock.Hold(this);
        s.Panel.Journal.Clear();
        s.Panel.Open();
        s.Settle();
        // Open journals its start pair even under a held clock. On game time the completion pair
        // then never follows, however many frames Settle runs.
        Assert.Equal(realTime ? [.. Opening, .. Opened] : Opening, s.Panel.Journal);
        if (!realTime)
        {
            Assert.True(s.Background.Color.a < 0.8f, "a panel on game time faded in under a held clock");
            return;
        }
        Assert.Equal(0.8f, s.Background.Color.a);

        s.Panel.Close();
        s.Settle();
        Assert.Equal(0f, s.Background.Color.a);
        Assert.False(s.Content.ActiveSelf);
    }

    /// <summary>
    /// Deactivating the entity ends the closing routine, and activating it again doesn't resume it.
    /// The completion never runs, so the content it would have deactivated stays active.
    /// </summary>
    [Fact]
    public void Deactivating_the_panels_own_entity_stops_its_animation_for_good()
    {
        using var s = new PanelScene();
        s.Panel.Journal.Clear();
        s.Panel.Close();
        s.Panel.Entity.SetActive(false);
        s.Panel.Entity.SetActive(true);
        s.Settle();
        Assert.Equal(Closing, s.Panel.Journal);
        Assert.True(s.Content.ActiveSelf);
    }

    /// <summary>
    /// ActivateObject sets the alphas to 0 at once, so nothing flashes at full strength before the
    /// first frame, then fades each element to its own alpha. It is no opening: no hook or event
    /// runs and IsOpen keeps its value.
    /// </summary>
    [Fact]
    public void Activating_an_object_fades_its_elements_in_to_their_own_alpha_and_leaves_the_panel_state()
    {
        using var s = new PanelScene();
        s.Panel.Journal.Clear();
        s.Content.SetActive(false);

        s.Panel.ActivateObject(s.Content, 0.25f);
        Assert.True(s.Content.ActiveSelf);
        Assert.Equal(0f, s.Title.Color.a);
        Assert.Equal(0f, s.Stroke.EffectColor.a);
        s.Settle();
        Assert.Equal(0.8f, s.Background.Color.a);
        Assert.Equal(1f, s.Title.Color.a);
        Assert.Equal(0.5f, s.Stroke.EffectColor.a);
        Assert.Empty(s.Panel.Journal);
        Assert.True(s.Panel.IsOpen);
    }

    [Fact]
    public void A_panel_without_data_logs_once_and_still_opens_and_closes()
    {
        using var host = new Hewn.Platform.Hosting.HeadlessHost(frameTime: 0.125f);
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        try
        {
            var panel = new Entity("Bare").AddComponent<JournalPanel>();
            // The panel counts as open without data, so this Close runs its full course. Both
            // calls complete within the frames given, and together they leave a single log entry.
            panel.Close();
            host.Step(3);
            panel.Open();
            host.Step(5);
            Assert.Equal(["OnSceneLoad", "SceneLoadEvent", .. Closing, .. Closed, .. Opening, .. Opened], panel.Journal);
            // The sink hears the whole log, so the entry is picked out by its text. The finally
            // block takes the sink off even when an assertion fails.
            Assert.Single(log.Entries, e => e.Message.Contains("has no panel data"));
        }
        finally { EngineLog.RemoveSink(log); }
    }
}
