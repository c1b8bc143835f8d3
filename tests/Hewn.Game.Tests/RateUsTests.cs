/*
 * Drives the rate-us prompt and its feedback form in a headless world, from the request through
 * the stars to the store page or the mail. Each test builds its world through World or FreshWorld,
 * which put in a clock the test moves by hand and a launcher that records addresses. Waiting
 * periods are therefore tested by setting the clock, while RunFor steps the game through the
 * panels' opening and closing. The last two tests check the escaping and the stored time directly.
 */
using Hewn.Platform.App;
using Hewn.Platform.Storage;
using Nimbo.Plaudit;

namespace Hewn.Game.Tests;

/// <summary>The rate-us prompt: when it shows, where its answers lead, and the feedback e-mail.</summary>
public sealed class RateUsTests
{
    /// <summary>A clock that shows <see cref="Now"/> until the test moves it, in a zone without offset.</summary>
    sealed class FixedClock : TimeProvider
    {
        /// <summary>
        /// The value has no DateTimeKind, and AddDays and AddSeconds keep it so; a local kind would
        /// make the DateTimeOffset below throw wherever the machine's offset is not zero.
        /// </summary>
        public DateTime Now { get; set; } = new(2026, 12, 23, 10, 30, 15);
        public override DateTimeOffset GetUtcNow() => new(Now, TimeSpan.Zero);
        /// <summary>
        /// With UTC as the local zone, local and universal time agree, so expected times do not
        /// depend on the machine.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    readonly FixedClock _clock = new();
    readonly RecordingLauncher _opener = new();

    /// <summary>
    /// Builds a world with one stored level, the test's clock and launcher, and a review component
    /// that sees a network and version 1.0. The last two are set on the component after the world
    /// is built, so a test can change them again later, for example to 1.1 to play an update.
    /// </summary>
    GameWorld World(Action? prepare = null)
    {
        var world = new GameWorld(Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3), () =>
        {
            Prefs.SetInt("level", 1);
            prepare?.Invoke();
        }, services: s =>
        {
            s.Clock = _clock;
            s.UrlLauncher = _opener;
        });
        var review = GameWorld.Manager.uiManager.GetComponent<Review>()!;
        review.hasNetwork = () => true;
        review.appVersion = "1.0";
        return world;
    }

    /// <summary>A fresh install counts its wait from its first start: the clock has to move on by at least a second.</summary>
    GameWorld FreshWorld()
    {
        var world = World();
        _clock.Now = _clock.Now.AddSeconds(1);
        return world;
    }

    /// <summary>
    /// Looks the component up through the current manager on each call, so a world must have been
    /// built first.
    /// </summary>
    static Review ReviewOf() => GameWorld.Manager.uiManager.GetComponent<Review>()!;

    [Fact]
    public void The_prompt_comes_once_per_version_and_not_before_its_wait_is_over()
    {
        using var world = FreshWorld();
        Assert.True(Review.Request());
        Assert.True(ReviewOf().ratePanel.IsOpen);
        world.RunFor(0.5f);
        ReviewOf().ratePanel.OnButtonClickClose();
        world.RunFor(0.5f);
        Assert.Equal(1209600, Prefs.GetInt("rate_status")); // closed without stars: the shortest wait, 14 days

        // Thirty days is well past the 14-day wait, so only the unchanged version can hold the
        // prompt back here.
        _clock.Now = _clock.Now.AddDays(30);
        Assert.False(Review.Request()); // same version, however long ago
        ReviewOf().appVersion = "1.1";
        Assert.True(Review.Request()); // an update, and the wait is over
    }

    [Fact]
    public void After_an_update_the_wait_set_by_the_stars_still_holds()
    {
        using var world = FreshWorld();
        Assert.True(Review.Request());
        world.RunFor(0.5f);
        var panel = ReviewOf().ratePanel;
        panel.OnButtonClickStar(5);
        panel.OnButtonClickRateIt();
        world.RunFor(0.5f);
        // Each star adds two days (172800 s) to the 14-day base: five stars give 864000 + 1209600
        // = 2073600 s, which is 24 days.
        Assert.Equal(5 * 172800 + 1209600, Prefs.GetInt("rate_status"));
        // The version changes first, so that the wait alone decides: after 23 days the request is
        // refused, and two days later, at 25, it passes the 24-day mark.
        ReviewOf().appVersion = "1.1";
        _clock.Now = _clock.Now.AddDays(23);
        Assert.False(Review.Request());
        _clock.Now = _clock.Now.AddDays(2);
        Assert.True(Review.Request());
    }

    [Fact]
    public void Without_a_network_there_is_no_prompt()
    {
        using var world = World();
        ReviewOf().hasNetwork = () => false;
        Assert.False(Review.Request());
    }

    /// <summary>
    /// The cases sit on both sides of the border between three and four stars.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void Four_or_five_stars_open_the_store_page_and_fewer_the_feedback_form(int stars, bool store)
    {
        using var world = FreshWorld();
        // Taken before the prompt, so the low-star case can show that nothing further was opened.
        int opened = _opener.Opened.Count;
        Assert.True(Review.Request());
        world.RunFor(0.5f);
        var panel = ReviewOf().ratePanel;
        // The rate button stays off until a star is chosen. Stars count from 1 and the array from
        // 0, so five stars click index 4.
        Assert.False(panel.rateItButton.interactable);
        world.Click(panel.stars[stars - 1].Entity);
        Assert.True(panel.rateItButton.interactable);
        world.Click(panel.rateItButton.Entity);
        world.RunFor(0.5f);
        Assert.False(panel.IsOpen);
        Assert.Equal(!store, panel.reviewPanel.IsOpen);
        // The store link opens as the store's web page on the desktop.
        if (store) Assert.EndsWith("details?id=com.hewn.game", _opener.Opened[^1]);
        else Assert.Equal(opened, _opener.Opened.Count);
    }

    [Fact]
    public void The_form_sends_only_when_something_is_written_and_the_mail_carries_it_escaped()
    {
        using var world = FreshWorld();
        Assert.True(Review.Request());
        world.RunFor(0.5f);
        var prompt = ReviewOf().ratePanel;
        // Two stars are below the store's border, so rating leads on to the feedback form.
        prompt.OnButtonClickStar(2);
        prompt.OnButtonClickRateIt();
        world.RunFor(0.5f);
        var form = prompt.reviewPanel;
        Assert.False(form.submitButton.interactable);
        form.inputField.Text = "G";
        Assert.True(form.submitButton.interactable);
        form.inputField.Text = "Great game+";
        world.Click(form.submitButton.Entity);
        var mail = _opener.Opened[^1];
        // The text must be escaped inside the link: the space becomes %20 and the plus %2b, since
        // some mail programs would read a bare plus as a space.
        Assert.StartsWith("mailto:" + Orb.Settings.Instance.SupportEmail + "?subject=Hewn%20Support%20Mail&body=Great%20game%2b", mail);
        // Dropping %0d makes the check hold for both kinds of line end, CR LF and LF; the body
        // then ends with a line break, a v and the version.
        Assert.EndsWith("%0av" + AppInfo.Version, mail.Replace("%0d", ""));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sending_says_whether_the_mail_program_opened_and_else_shows_the_address_to_write_to(bool opens)
    {
        using var world = FreshWorld();
        Assert.True(Review.Request());
        world.RunFor(0.5f);
        var prompt = ReviewOf().ratePanel;
        prompt.OnButtonClickStar(1);
        prompt.OnButtonClickRateIt();
        world.RunFor(0.5f);
        var form = prompt.reviewPanel;
        form.inputField.Text = "Too hard";
        // This launch stays undecided until Complete is called below, which lets the test look at
        // the form while the answer is still pending.
        var launch = new UrlLaunch();
        _opener.Answer = () => launch;
        world.Click(form.submitButton.Entity);

        // While the system looks for a mail program the form stays, says so, and does not send twice.
        Assert.True(form.IsOpen);
        Assert.Contains("Opening your mail program", form.statusText.Value);
        Assert.False(form.submitButton.interactable);
        world.RunFor(1f);
        Assert.True(form.IsOpen);

        // One step after the answer is enough for the form to show the result, with its text
        // already almost opaque.
        launch.Complete(opens);
        world.Host.Step();
        Assert.True(form.statusText.Enabled && form.statusText.DrawColor.a > 0.9f);
        if (opens)
        {
            Assert.Contains("mail program is open", form.statusText.Value);
            world.RunFor(4f);
            Assert.False(form.IsOpen); // thanked, the form goes
        }
        else
        {
            Assert.Contains("No mail program opened", form.statusText.Value);
            Assert.Equal(Orb.Settings.Instance.SupportEmail, form.addressText.Value);
            Assert.True(form.addressText.Enabled && form.addressText.DrawColor.a > 0.9f);
            world.RunFor(4f);
            Assert.True(form.IsOpen); // the player needs the address, and their words, to write themselves
            Assert.Equal("Too hard", form.inputField.Text);
            Assert.True(form.submitButton.interactable);
        }
    }

    [Fact]
    public void The_feedback_field_takes_typing_as_the_form_opens_and_shows_a_blinking_caret_after_the_text()
    {
        using var world = FreshWorld();
        var form = ReviewOf().ratePanel.reviewPanel;
        form.Open();
        world.RunFor(0.5f);
        var field = form.inputField;
        var caret = field.Caret!;
        Assert.True(field.IsFocused);
        world.Host.Pointer.Type("Hi");
        world.Host.Step();
        Assert.Equal("Hi", field.Text);
        Assert.True(caret.Entity.ActiveInHierarchy);
        var image = caret.GetComponent<Hewn.Platform.UI.Image>()!;
        Assert.True(image.Enabled && image.DrawColor.a > 0.9f);
        var end = field.TextComponent!.Layout().Lines[^1];
        // The caret must stand at the right edge of the last laid-out line, compared to one
        // decimal place.
        Assert.Equal(end.X + end.Width, caret.GetScreenRect().X, 1);

        // Being on counts only after the caret has been seen off, so one that stays lit, or goes
        // out for good, fails. The loop has 70 steps to see both changes.
        bool seenOff = false, seenOnAgain = false;
        for (int i = 0; i < 70; i++)
        {
            world.Host.Step();
            if (!caret.Entity.ActiveInHierarchy) seenOff = true;
            else if (seenOff) seenOnAgain = true;
        }
        Assert.True(seenOff && seenOnAgain);

        form.OnButtonClickClose();
        world.RunFor(0.5f);
        Assert.False(caret.Entity.ActiveInHierarchy);
    }

    [Fact]
    public void Nothing_written_on_the_prompt_or_the_form_lies_under_its_close_button()
    {
        using var world = FreshWorld();
        var prompt = ReviewOf().ratePanel;
        // Both panels are opened together, so one pass can measure the prompt and the form.
        prompt.Open();
        prompt.reviewPanel.Open();
        world.RunFor(0.5f);
        // Capitals of the interface font are about 0.6 of their size wide; a line is measured that wide here.
        var wide = new Hewn.Platform.UI.MonospaceTextMeasurer { Advance = 0.62f };
        foreach (var (panel, close) in new[] { (prompt.Entity, prompt.closeButton), (prompt.reviewPanel.Entity, prompt.reviewPanel.closeButton) })
        {
            var button = close.GetComponent<Hewn.Platform.UI.RectTransform>()!.GetScreenRect();
            foreach (var text in panel.GetComponentsInChildren<Hewn.Platform.UI.Text>(true))
            {
                // The close button's own label lies on the button by design, and an empty text
                // draws nothing, so both are left out.
                if (text.Entity.Transform.IsChildOf(close.Transform) || text.Value.Length == 0) continue;
                Assert.False(text.GetScreenRect().Overlaps(button), $"{panel.Name}: the box of \"{text.Value}\" runs under the close button");
                // Lines are checked apart from the box because a line wider than its box can reach
                // the button even when the box does not.
                foreach (var line in text.Layout(wide).Lines)
                    Assert.False(new Hewn.Platform.UI.ScreenRect(line.X, line.Bottom, line.Width, line.Height).Overlaps(button),
                        $"{panel.Name}: \"{text.Value}\" runs under the close button");
            }
        }
    }

    /// <summary>
    /// The last case shows that escaping works on UTF-8 bytes: é becomes the two bytes c3 and a9.
    /// It also shows that the exclamation mark is escaped, although the brackets and the asterisk
    /// are kept.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("1+1", "1%2b1")]
    [InlineData("(ok)*-._~", "(ok)*-._~")]
    [InlineData("é!", "%c3%a9%21")]
    public void Escaping_keeps_the_safe_marks_and_writes_the_rest_as_lower_case_bytes(string text, string escaped) =>
        Assert.Equal(escaped, ReviewPanel.MyEscapeURL(text));

    [Fact]
    public void A_stored_time_reads_back_to_the_second_and_a_bad_one_counts_from_now()
    {
        using var world = World();
        RateData.SetLastRateTime(new DateTime(2026, 3, 4, 5, 6, 7, 250));
        // Clearing the field proves that Load brings the time back from storage; the 250 ms given
        // above are lost on the way.
        RateData.lastRateDateTime = default;
        RateData.Load();
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7), RateData.lastRateDateTime);

        Prefs.SetString("last_rate_time", "not a date");
        RateData.Load();
        // An unreadable date falls back to the clock's present time instead of throwing, so the
        // wait starts over.
        Assert.Equal(_clock.Now, RateData.lastRateDateTime);
    }
}
