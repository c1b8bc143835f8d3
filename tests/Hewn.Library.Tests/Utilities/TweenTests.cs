/*
 * Checks tweens, countdowns and timers frame by frame on a headless host, mostly with a fixed
 * frame time of a quarter second, so that elapsed time becomes a count of steps. Each test creates
 * the host first, then a FrameHooks object that runs the routine, and then steps the host. The
 * tween tests start their routine inside OnUpdate and clear that hook in the same call, so it
 * starts once. The countdown and timer tests start theirs between frames, where the body runs at
 * once up to its first wait. The cases in Tweens feed the two theories that must hold for each
 * kind of tween.
 */
using System.Collections;
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using Nimbo.Assist;

namespace Hewn.Library.Tests.Utilities;

public class TweenTests
{
    /// <summary>One tween kind: builds it towards a fixed target and reads back whether the target is reached.</summary>
    public sealed record TweenCase(string Name, Func<Entity, float, Action, (IEnumerator routine, Func<bool> atTarget)> Build)
    {
        /// <summary>
        /// Gives the test runner a short case name; the text a record generates would also print
        /// the Build delegate.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// All four channels differ, so a tween that swaps or skips a channel cannot pass the
    /// comparison by chance.
    /// </summary>
    static readonly Color Target = new(0.2f, 0.4f, 0.6f, 0.8f);
    static readonly Vector3 TargetScale = new(2f, 3f, 4f);

    /// <summary>
    /// Each case adds the component it needs to the given entity and returns the routine unstarted,
    /// together with a check that reads the live component. The fill case ignores the callback
    /// because fillRate is called without one, which is why the tests skip the completion count for
    /// the case named "fill". Renaming that case would make those assertions fail.
    /// </summary>
    public static TheoryData<TweenCase> Tweens => new()
    {
        new("fill", (e, time, _) =>
        {
            var image = e.AddComponent<Image>();
            image.FillAmount = 0f;
            return (image.fillRate(0.6f, time), () => image.FillAmount == 0.6f);
        }),
        new("image colour", (e, time, done) =>
        {
            var image = e.AddComponent<Image>();
            return (image.colorOverTime(Target, time, done), () => image.Color == Target);
        }),
        new("sprite colour", (e, time, done) =>
        {
            var sprite = e.AddComponent<SpriteRenderer>();
            return (sprite.colorOverTime(Target, time, done), () => sprite.Color == Target);
        }),
        new("text colour", (e, time, done) =>
        {
            var text = e.AddComponent<Text>();
            return (text.colorOverTime(Target, time, done), () => text.Color == Target);
        }),
        new("rect scale", (e, time, done) =>
        {
            var rect = e.AddComponent<RectTransform>();
            return (rect.scaleOverTime(TargetScale, time, done), () => rect.LocalScale == TargetScale);
        }),
        new("transform scale", (e, time, done) =>
            (e.Transform.scaleOverTime(TargetScale, time, done), () => e.Transform.LocalScale == TargetScale)),
    };

    [Theory]
    [MemberData(nameof(Tweens))]
    public void A_tween_without_time_ends_on_the_exact_target_at_the_end_of_the_frame_it_started_in(TweenCase tween)
    {
        // Zero and negative durations must behave alike. Each gets its own host, so frame counts
        // and components do not carry over from one to the other.
        foreach (var time in new[] { 0f, -1f })
        {
            using var host = new HeadlessHost(frameTime: 0.25f);
            var hooks = FrameHooks.Create();
            int completions = 0;
            // Starts as true so that the test fails if OnLateUpdate does not run: Assert.False
            // below then sees the untouched value.
            bool atTargetInLateUpdate = true;
            Func<bool>? atTarget = null;
            // Starting from Update matters: an end-of-frame wait begun here still ends in this
            // same frame, so one Step covers the whole tween.
            hooks.OnUpdate = h =>
            {
                var (routine, check) = tween.Build(h.Entity, time, () => completions++);
                atTarget = check;
                h.StartRoutine(routine);
                h.OnUpdate = null;
            };
            // LateUpdate runs after Update but before end-of-frame waits resume. Reading false
            // here and true after Step places the jump to the target at the end of the frame.
            hooks.OnLateUpdate = _ => atTargetInLateUpdate = atTarget!();

            host.Step();

            Assert.False(atTargetInLateUpdate);
            Assert.True(atTarget!());
            if (tween.Name != "fill") Assert.Equal(1, completions);
        }
    }

    /// <summary>
    /// One second at 0.25 per frame takes four end-of-frame steps. After three the target must not
    /// be reached and the callback must not have run; the fourth step reaches it. Four further
    /// frames then show that the callback is not repeated.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tweens))]
    public void A_tween_reaches_its_target_after_its_time_and_completes_once(TweenCase tween)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var hooks = FrameHooks.Create();
        int completions = 0;
        Func<bool>? atTarget = null;
        hooks.OnUpdate = h =>
        {
            var (routine, check) = tween.Build(h.Entity, 1f, () => completions++);
            atTarget = check;
            h.StartRoutine(routine);
            h.OnUpdate = null;
        };

        host.Step(3);
        Assert.False(atTarget!());
        Assert.Equal(0, completions);

        host.Step();
        Assert.True(atTarget());
        host.Step(4);
        if (tween.Name != "fill") Assert.Equal(1, completions);
    }

    /// <summary>
    /// The step is the distance to the clamped target divided over four frames. From 0 towards 1.7
    /// the target becomes 1, so each frame adds 0.25; without the clamp the first value would be
    /// 0.425. From 0.5 to 1 each frame adds 0.125. These fractions are exact in binary, so the
    /// floats can be compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.7f, new[] { 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(1f, -0.3f, new[] { 0.75f, 0.5f, 0.25f, 0f })]
    [InlineData(0.5f, 1f, new[] { 0.625f, 0.75f, 0.875f, 1f })]
    public void Fill_clamps_its_target_and_steps_evenly_at_each_end_of_frame(float start, float target, float[] expected)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var hooks = FrameHooks.Create();
        var image = hooks.Entity.AddComponent<Image>();
        image.FillAmount = start;
        hooks.OnUpdate = h =>
        {
            h.StartRoutine(image.fillRate(target, 1f));
            h.OnUpdate = null;
        };

        var seen = new List<float>();
        // Two frames more than the tween needs, to show that the amount stays at its end value
        // instead of overshooting.
        for (int i = 0; i < expected.Length + 2; i++)
        {
            host.Step();
            seen.Add(image.FillAmount);
        }

        Assert.Equal(expected.Concat(new[] { expected[^1], expected[^1] }), seen);
    }

    [Fact]
    public void Colour_steps_every_channel_including_alpha()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var hooks = FrameHooks.Create();
        var text = hooks.Entity.AddComponent<Text>();
        text.Color = Color.clear;
        hooks.OnUpdate = h =>
        {
            h.StartRoutine(text.colorOverTime(new Color(1f, 0.5f, 0f, 1f), 1f));
            h.OnUpdate = null;
        };

        // Two of the tween's four frames, so each channel stands halfway: 0.5 for red and alpha,
        // 0.25 for green.
        host.Step(2);

        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), text.Color);
    }

    [Fact]
    public void Countdown_shows_each_number_a_second_apart_and_completes_right_after_zero()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var hooks = FrameHooks.Create();
        var text = hooks.Entity.AddComponent<Text>();
        int completedAtFrame = -1;

        // Started between frames, so the first number is on show before any Step; the assertion
        // below relies on that.
        hooks.StartRoutine(text.countdownTime("", 9, () => completedAtFrame = host.Frame));
        Assert.Equal("9", text.Value);

        // A second is four frames. Three steps into second 1 the text is still "9", and the fourth
        // turns it to "8"; in second 9 it goes from "1" to "0".
        for (int second = 1; second <= 9; second++)
        {
            host.Step(3);
            Assert.Equal((10 - second).ToString(System.Globalization.CultureInfo.InvariantCulture), text.Value);
            host.Step();
            Assert.Equal((9 - second).ToString(System.Globalization.CultureInfo.InvariantCulture), text.Value);
        }
        // Nine seconds of four frames each: completion comes in the very frame that shows zero,
        // without another second of waiting.
        Assert.Equal(36, completedAtFrame);
    }

    /// <summary>
    /// With nothing to count, the routine must reach its callback before its first wait, so the
    /// host is not stepped at all. A negative value is shown as it is, not raised to zero.
    /// </summary>
    [Theory]
    [InlineData(0, "", "0")]
    [InlineData(-3, "", "-3")]
    [InlineData(0, "00", "00")]
    public void Countdown_at_zero_or_less_shows_the_value_and_completes_at_once(int value, string format, string shown)
    {
        using var host = new HeadlessHost();
        var hooks = FrameHooks.Create();
        var text = hooks.Entity.AddComponent<Text>();
        bool completed = false;

        hooks.StartRoutine(text.countdownTime(format, value, () => completed = true));

        Assert.Equal(shown, text.Value);
        Assert.True(completed);
    }

    [Fact]
    public void Countdown_applies_the_numeric_format()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var hooks = FrameHooks.Create();
        var text = hooks.Entity.AddComponent<Text>();
        // Two digits tell the format apart from plain text only below ten, so the count starts at
        // 10 and one second brings it to "09".
        hooks.StartRoutine(text.countdownTime("00", 10, () => { }));
        Assert.Equal("10", text.Value);
        host.Step(4);
        Assert.Equal("09", text.Value);
    }

    [Fact]
    public void ExecuteWithTimer_waits_game_time_and_a_zero_wait_resumes_next_frame()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        // At half speed a frame of 0.25 real seconds is 0.125 of game time, so the one-second wait
        // ends in frame 8. In real time it would have ended in frame 4.
        Time.TimeScale = 0.5f;
        var hooks = FrameHooks.Create();
        int late = 0, soon = 0;
        // The delegates are held in variables because an extension method cannot be called
        // directly on a lambda.
        Action lateAction = () => late = host.Frame;
        Action soonAction = () => soon = host.Frame;

        hooks.StartRoutine(lateAction.executeWithTimer(1f));
        hooks.StartRoutine(soonAction.executeWithTimer(0f));
        Assert.Equal(0, soon);
        host.Step(10);

        Assert.Equal(1, soon);
        Assert.Equal(8, late);
    }

    [Fact]
    public void SetActiveWithTimer_waits_real_time_even_when_the_game_is_paused()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        // Game time stands still, so a wait measured in it would not end. One real second is four
        // frames, and half a second is two.
        Time.TimeScale = 0f;
        var hooks = FrameHooks.Create();
        var target = new Entity("target");

        // The routine belongs to hooks, not to target. That lets the second call run while target
        // is inactive, since deactivating an entity stops its own routines and new ones cannot
        // start on it.
        hooks.StartRoutine(target.SetActiveWithTimer(false, 1f));
        host.Step(3);
        Assert.True(target.ActiveSelf);
        host.Step();
        Assert.False(target.ActiveSelf);

        hooks.StartRoutine(target.SetActiveWithTimer(true, 0.5f));
        host.Step(2);
        Assert.True(target.ActiveSelf);
    }
}
