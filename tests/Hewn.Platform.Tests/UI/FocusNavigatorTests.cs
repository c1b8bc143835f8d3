/*
 * Drives FocusNavigator with simulated keys and pointer moves and checks what is highlighted,
 * pressed and ringed. Tests build scopes and buttons in a UiScene, step the host once so that the
 * layout is known, then send keys through Tap, which steps one more frame for each. Buttons write
 * their names to a shared list when pressed, which shows the order of presses as well as their
 * number. Positions count upwards from the bottom, so a higher y is nearer the top of the screen.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Input;
using Hewn.Platform.UI;

namespace Hewn.Platform.Tests.UI;

public sealed class FocusNavigatorTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the scene is ready when the
    /// constructor adds the navigator to it.
    /// </summary>
    readonly UiScene _ui = new();
    readonly FocusNavigator _navigator;
    readonly List<string> _pressed = new();

    public FocusNavigatorTests() => _navigator = _ui.Events.AddComponent<FocusNavigator>();

    public void Dispose() => _ui.Dispose();

    FocusScope Scope(string name, Entity? parent = null)
    {
        var rt = UiScene.Rect(parent ?? _ui.Canvas.Entity, name, 0, 0, 1080, 1920);
        return rt.AddComponent<FocusScope>();
    }

    /// <summary>
    /// Places the button relative to its parent's corner. The click listener records the name, so
    /// names should be unique within a test.
    /// </summary>
    Button Button(Entity parent, string name, float x, float y, float w = 200, float h = 100)
    {
        var button = UiScene.Rect(parent, name, x, y, w, h).AddComponent<Image>().AddComponent<Button>();
        button.onClick.AddListener(() => _pressed.Add(name));
        return button;
    }

    /// <summary>A 3 × 3 grid named by row from the top and column from the left ("a1" top left, "c3" bottom right).</summary>
    FocusScope Grid()
    {
        var scope = Scope("Grid");
        // Row 0 is the top one at y 1400 and each further row lies 300 lower: row 1, column 1 is
        // "b2" at (400, 1100).
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                Button(scope.Entity, $"{(char)('a' + row)}{col + 1}", 100 + col * 300, 1400 - row * 300);
        // From "c3" at (700, 800) this is 300 to the right but 700 down, so Right must not reach
        // it.
        Button(scope.Entity, "far", 1000, 100);
        return scope;
    }

    /// <summary>
    /// Sends one key, runs one frame and gives the name of the highlighted entity, or null if there
    /// is none. A name does not mean the ring is visible: the highlight is remembered while the
    /// ring is hidden.
    /// </summary>
    string? Tap(Key key)
    {
        _ui.Host.Pointer.TapKey(key);
        _ui.Host.Step();
        return _navigator.Highlighted?.Name;
    }

    [Fact]
    public void Tab_walks_the_visible_buttons_in_reading_order_wraps_and_shift_tab_walks_back()
    {
        var scope = Scope("Panel");
        // The second of a row sits a little lower: still the same row.
        Button(scope.Entity, "right", 600, 1500);
        // Created second but visited first: the walk follows the place on screen, not the order of
        // creation.
        Button(scope.Entity, "left", 100, 1530);
        Button(scope.Entity, "below", 350, 1100);
        // This button and the next two must be skipped, each for its own reason: not interactable,
        // not active, outside the screen.
        Button(scope.Entity, "switched off", 350, 900).Interactable = false;
        Button(scope.Entity, "hidden", 350, 700).Entity.SetActive(false);
        Button(scope.Entity, "off screen", 5000, 5000);
        var window = UiScene.Rect(scope.Entity, "Window", 0, 300, 1080, 200);
        window.AddComponent<RectMask>();
        // The window is 200 high and this button starts 400 above its bottom edge, so the mask
        // hides it completely.
        Button(window.Entity, "clipped", 0, 400);
        Button(window.Entity, "in window", 100, 50);
        _ui.Host.Step();

        // The first Tab shows the highlight where it starts; each further one moves it.
        var seen = Enumerable.Range(0, 5).Select(_ => Tap(Key.Tab)).ToList();
        // Four buttons can be reached, so the fifth Tab wraps round to the first.
        Assert.Equal(["left", "right", "below", "in window", "left"], seen);

        _ui.Host.Pointer.HoldKey(Key.LeftShift);
        // The highlight stands on "left", the first button, so a step back wraps to the last.
        Assert.Equal("in window", Tap(Key.Tab));
        _ui.Host.Pointer.ReleaseKey(Key.LeftShift);
    }

    [Theory]
    [InlineData("b2", Key.Right, "b3")]
    [InlineData("b2", Key.Up, "a2")]
    [InlineData("b2", Key.Down, "c2")]
    [InlineData("c1", Key.Up, "b1")]
    [InlineData("a3", Key.Right, "a3")] // the edge stops it
    [InlineData("a1", Key.Left, "a1")]
    [InlineData("c3", Key.Right, "c3")] // "far" lies right but far below: more than 45 degrees off the way
    [InlineData("a3", Key.Down, "b3")]
    public void An_arrow_moves_the_highlight_to_the_nearest_button_that_way(string from, Key key, string to)
    {
        var scope = Grid();
        // Sets where the highlight starts. Otherwise it would begin at "a1", the first in reading
        // order.
        scope.FirstChoices = [scope.Entity.Transform.Find(from)!.Entity];
        _ui.Host.Step();
        Assert.Equal(from, Tap(Key.Tab)); // shows it
        Assert.Equal(to, Tap(key));
    }

    [Fact]
    public void Enter_and_space_press_the_highlighted_button_and_escape_presses_the_way_back_only_while_it_can_be_pressed()
    {
        var scope = Grid();
        var back = Button(scope.Entity, "back", 800, 1700);
        scope.Back = back.Entity;
        scope.FirstChoices = [scope.Entity.Transform.Find("a1")!.Entity];
        int unclaimed = 0;
        _navigator.onBackUnclaimed.AddListener(() => unclaimed++);
        _ui.Host.Step();

        // No Tab is needed first: in a scope that holds the arrows, this one key both shows the
        // highlight and presses "a1".
        Tap(Key.Enter);
        Tap(Key.Right);
        Tap(Key.Space);
        // The highlight is on "a2" at this point, yet Escape presses the scope's Back button.
        Tap(Key.Escape);
        Assert.True(_navigator.BackTaken);
        Assert.Equal(["a1", "a2", "back"], _pressed);

        // With Back not pressable, Escape goes to onBackUnclaimed instead and the list of presses
        // stays at three.
        back.Interactable = false;
        Tap(Key.Escape);
        Assert.False(_navigator.BackTaken);
        Assert.Equal(1, unclaimed);
        Assert.Equal(3, _pressed.Count);
    }

    [Fact]
    public void The_scope_drawn_on_top_takes_the_keys_and_hands_them_back_when_its_buttons_go()
    {
        var under = Scope("Under");
        Button(under.Entity, "under", 100, 100);
        // Made after "Under" with the same parent and size, so it is drawn above it and becomes
        // the top scope.
        var over = Scope("Over");
        var second = Button(over.Entity, "second", 100, 1500);
        var main = Button(over.Entity, "main", 100, 1000);
        over.FirstChoices = [main.Entity];
        _ui.Host.Step();
        Assert.Same(over, _navigator.TopScope);
        Assert.Equal("main", Tap(Key.Enter));
        Assert.Equal(["main"], _pressed);

        // A closing panel switches its buttons off: the panel under it gets the keys at once.
        main.Interactable = second.Interactable = false;
        // A single Enter both moves the highlight to the lower scope and presses there, with no
        // key lost in between.
        Assert.Equal("under", Tap(Key.Enter));
        Assert.Equal(["main", "under"], _pressed);

        // A modal overlay keeps the keys from what lies under it, and one whose buttons are the pointer's only from those too.
        var overlay = new Entity("Overlay").AddComponent<Canvas>();
        overlay.SortOrder = 10;
        var ad = overlay.AddComponent<FocusScope>();
        ad.Modal = true;
        // With Highlights off, "install" cannot take the highlight, so Tap gives null. Modal still
        // stops Enter from reaching "under".
        ad.Highlights = false;
        Button(overlay.Entity, "install", 100, 100);
        Assert.Null(Tap(Key.Enter));
        Assert.Equal(2, _pressed.Count);
        Assert.False(_navigator.RingShown);
    }

    [Fact]
    public void The_pointer_hides_the_ring_and_the_next_key_shows_it_where_it_was()
    {
        Grid();
        _ui.Host.Step();
        Assert.False(_navigator.RingShown);
        Tap(Key.Tab);
        // The first Tab only showed the ring on "a1"; this one moves it.
        Assert.Equal("a2", Tap(Key.Tab));
        Assert.True(_navigator.RingShown);

        _ui.Host.Pointer.MoveTo(10, 10);
        _ui.Host.Step();
        Assert.False(_navigator.RingShown);
        // While the ring is hidden, an arrow only brings it back on "a2". The next Down is the one
        // that moves.
        Assert.Equal("a2", Tap(Key.Down));
        Assert.True(_navigator.RingShown);
        Assert.Equal("b2", Tap(Key.Down));
    }

    [Fact]
    public void A_lost_highlight_goes_to_the_nearest_button_left()
    {
        var scope = Grid();
        // In the plain grid b1, b3, a2 and c2 all stand 300 away from b2. Moving b3 closer breaks
        // the tie, so the result does not hang on the order of the search.
        var centre = scope.Entity.Transform.Find("b2")!.Entity;
        scope.FirstChoices = [centre];
        _ui.Host.Step();
        Tap(Key.Tab);
        // b3 a little nearer than the other neighbours.
        scope.Entity.Transform.Find("b3")!.Entity.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(650, 1150);
        // No key follows: the step alone must notice that the highlighted button is gone and
        // choose another.
        centre.SetActive(false);
        _ui.Host.Step();
        Assert.Equal("b3", _navigator.Highlighted?.Name);
    }

    [Fact]
    public void An_overlay_over_play_leaves_the_arrows_to_the_game_and_presses_only_after_tab()
    {
        var scope = Grid();
        // With this off, arrows belong to the game, and Enter presses nothing until Tab has shown
        // the ring.
        scope.HoldsArrows = false;
        _ui.Host.Step();
        Assert.False(_navigator.TakesArrows);
        Tap(Key.Enter);
        Tap(Key.Right);
        Assert.Empty(_pressed);
        Assert.False(_navigator.RingShown);

        Assert.Equal("a1", Tap(Key.Tab));
        // Even with the ring shown, Right leaves the highlight on "a1", because the scope still
        // does not hold the arrows.
        Assert.Equal("a1", Tap(Key.Right));
        Tap(Key.Enter);
        Assert.Equal(["a1"], _pressed);
    }

    sealed class Stepper : Component, IFocusAdjustable
    {
        public int Value;
        public bool CanFocus => true;
        public void Submit() => Value = 0;
        public void MoveLeft() => Value--;
        public void MoveRight() => Value++;
    }

    [Fact]
    public void A_highlighted_adjustable_control_takes_left_and_right_while_up_and_down_still_move_on()
    {
        var scope = Scope("Panel");
        var stepper = UiScene.Rect(scope.Entity, "stepper", 100, 1500, 600, 100).AddComponent<Stepper>();
        Button(scope.Entity, "below", 100, 1200);
        _ui.Host.Step();
        Tap(Key.Tab);
        Tap(Key.Right);
        Tap(Key.Right);
        Tap(Key.Left);
        // Two steps right and one left give 0 + 1 + 1 - 1 = 1. A key that moved the highlight away
        // or called Submit would spoil the count or the name checked next.
        Assert.Equal(1, stepper.Value);
        Assert.Equal("stepper", _navigator.Highlighted?.Name);
        Assert.Equal("below", Tap(Key.Down));
    }

    /// <summary>Slides its pages one width over a few frames, as a swiped shop does.</summary>
    sealed class Pages : Component, IFocusPager
    {
        public RectTransform[] pages = [];
        public int current;
        int _frames;

        /// <summary>
        /// Gives the new page at once, while it is still sliding in, or null past either end with
        /// nothing changed. The navigator can thus tell a turned page from an edge.
        /// </summary>
        public Entity? TurnPage(int direction)
        {
            if (current + direction < 0 || current + direction >= pages.Length) return null;
            current += direction;
            _frames = 4;
            return pages[current].Entity;
        }

        /// <summary>
        /// Each update covers half the remaining way and the last one lands exactly: a page at 1080
        /// bound for 0 goes to 540, 270, 135 and then 0. Halving alone would never arrive.
        /// </summary>
        protected override void Update()
        {
            if (_frames == 0) return;
            _frames--;
            for (int i = 0; i < pages.Length; i++)
            {
                float target = (i - current) * 1080f;
                var p = pages[i].AnchoredPosition;
                pages[i].AnchoredPosition = new Vector2(_frames == 0 ? target : (p.X + target) / 2f, p.Y);
            }
        }
    }

    [Fact]
    public void Left_and_right_past_the_edge_of_a_page_turn_it_and_take_the_highlight_to_the_same_row_of_the_new_page()
    {
        var scope = Scope("Shop");
        var window = UiScene.Rect(scope.Entity, "Window", 0, 800, 1080, 800);
        // The second page starts at x 1080, just past the window's right edge, so the mask hides
        // its buttons until the page is turned.
        window.AddComponent<RectMask>();
        var pager = window.AddComponent<Pages>();
        pager.pages = new RectTransform[2];
        for (int i = 0; i < 2; i++)
        {
            pager.pages[i] = UiScene.Rect(window.Entity, "Page " + i, i * 1080, 0, 1080, 800);
            for (int row = 0; row < 2; row++)
                for (int col = 0; col < 2; col++)
                    Button(pager.pages[i].Entity, $"p{i}r{row}c{col}", 200 + col * 500, 500 - row * 400);
        }
        // Below and to the right, as a shop's buttons lie under its pages: the page turns first.
        Button(scope.Entity, "buy", 800, 200);
        // The right-hand column of the lower row: no button on this page lies further right, so
        // the next Right has to turn the page.
        scope.FirstChoices = [pager.pages[0].Transform.Find("p0r1c1")!.Entity];
        _ui.Host.Step();
        Assert.Equal("p0r1c1", Tap(Key.Tab));

        Tap(Key.Right);
        // The slide takes four updates, so after five steps the pages are at rest and the
        // highlight has settled.
        _ui.Host.Step(5);
        Assert.Equal(1, pager.current);
        // Turning right enters the new page at its left column in the same row. Turning back,
        // below, enters at the right column.
        Assert.Equal("p1r1c0", _navigator.Highlighted?.Name);

        Tap(Key.Left);
        _ui.Host.Step(5);
        Assert.Equal(0, pager.current);
        Assert.Equal("p0r1c1", _navigator.Highlighted?.Name);
        // No page before the first: the arrow finds nothing and the highlight stays.
        Tap(Key.Left);
        // Column 0 is still on this page, so the first Left moves within it. Only the next one
        // meets the edge.
        Assert.Equal("p0r1c0", _navigator.Highlighted?.Name);
        Assert.Equal("p0r1c0", Tap(Key.Left));
        Assert.Equal(0, pager.current);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_ring_is_drawn_around_the_highlighted_button(int width, int height)
    {
        // Needs a scene of its own because the window size is chosen when the scene is built; the
        // shared one has a fixed size.
        using var ui = new UiScene(width, height);
        var navigator = ui.Events.AddComponent<FocusNavigator>();
        var scope = UiScene.Rect(ui.Canvas.Entity, "Panel", 0, 0, 1080, 1920).AddComponent<FocusScope>();
        var button = UiScene.Rect(scope.Entity, "target", 400, 700, 300, 120).AddComponent<Image>().AddComponent<Button>();
        UiScene.Rect(scope.Entity, "other", 100, 200, 200, 100).AddComponent<Image>().AddComponent<Button>();
        var ringCanvas = new Entity("Ring").AddComponent<Canvas>();
        // Puts the ring's canvas above the panel, so the bars are drawn over the buttons.
        ringCanvas.SortOrder = 100;
        ringCanvas.AddComponent<RectTransform>().Stretch();
        ringCanvas.AddComponent<FocusRing>();
        ui.Host.Step();
        Assert.Empty(RingBars(ui));

        ui.Host.Pointer.TapKey(Key.Tab);
        ui.Host.Step();
        Assert.Same(button.Entity, navigator.Highlighted);
        var bars = RingBars(ui);
        Assert.Equal(12, bars.Count);
        var target = button.GetComponent<RectTransform>()!.GetScreenRect();
        var min = new Vector2(bars.Min(b => b.X), bars.Min(b => b.Y));
        var max = new Vector2(bars.Max(b => b.X + b.Width), bars.Max(b => b.Y + b.Height));
        // Around the button, clear of it, and centred on it.
        Assert.True(min.X < target.X && min.Y < target.Y && max.X > target.Max.X && max.Y > target.Max.Y);
        // The gap is checked on the left and the greatest overhang on the right. The centre checks
        // that follow tie the two sides together to within half a pixel.
        Assert.True(target.X - min.X >= FocusRing.GAP_PIXELS && max.X - target.Max.X <= 30f);
        Assert.Equal(target.Center.X, (min.X + max.X) / 2f, 0.5f);
        Assert.Equal(target.Center.Y, (min.Y + max.Y) / 2f, 0.5f);
        // Every band is at least its pixel thickness, whatever the window's size.
        Assert.All(bars, b => Assert.True(MathF.Min(b.Width, b.Height) >= FocusRing.EDGE_PIXELS - 0.01f));

        ui.Host.Pointer.MoveTo(5, 5);
        ui.Host.Step();
        Assert.Empty(RingBars(ui));
    }

    /// <summary>
    /// Takes the bars from the draw list, so it shows what would be drawn and not what the
    /// navigator claims. They are found by the entity name "Ring Bar"; after a rename the list
    /// would be empty and the count of 12 would fail.
    /// </summary>
    static List<ScreenRect> RingBars(UiScene ui)
    {
        var list = new List<DrawnGraphic>();
        UIRaycaster.CollectDrawList(ui.Host.Engine, list);
        return list.Where(d => d.Graphic.Entity.Name == "Ring Bar").Select(d => d.Rect).ToList();
    }
}
