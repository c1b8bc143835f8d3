using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;

namespace Hewn.Platform.Tests.Physics;

/// <summary>A board dragged fast through a thin blade is cut, never tunnels through.</summary>
public class SweptContactTests : IDisposable
{
    const float FrameTime = 1f / 60f;
    const float BladeX = 5.5f;
    const float BladeThickness = 0.1f;

    readonly HeadlessHost _host = new(FrameTime);
    readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Boxes b0…b4 at x = 0…4 whose path of <paramref name="cells"/> along +x crosses the blade at x = 5.5, in the
    /// order they reach it: the front box first.
    /// </summary>
    static string[] BoxesCrossingTheBlade(float cells) =>
        Enumerable.Range(0, 5).Reverse()
            .Where(i => i + 0.5f + cells > BladeX - BladeThickness / 2 && i - 0.5f < BladeX + BladeThickness / 2)
            .Select(i => $"b{i}").ToArray();

    void AddBlade() =>
        Build.Box("blade", new Vector3(BladeX, 0, 0), new Vector3(BladeThickness, 3, 3), trigger: true, journal: _journal);

    string[] TouchedBoxes() =>
        _journal.Where(s => s.StartsWith("blade<-", StringComparison.Ordinal)).Select(s => s[7..]).ToArray();

    [Theory]
    [InlineData(3f, 1)]    // three cells in one frame
    [InlineData(3f, 4)]
    [InlineData(3f, 40)]   // slow drag
    [InlineData(0.6f, 1)]  // less than one box width
    [InlineData(27f, 1)]   // a full-width drag offset in one frame: every box passes
    [InlineData(400f, 1)]  // far beyond any drag: still no tunnelling
    public void A_row_pulled_by_velocity_through_a_thin_blade_touches_every_box_that_passes(float cells, int frames)
    {
        var (body, _) = Build.Row(5, _journal);
        AddBlade();
        _host.Step();
        Assert.Empty(_journal);

        body.Velocity = new Vector3(cells / (frames * FrameTime), 0, 0);
        _host.Step(frames);

        var expected = BoxesCrossingTheBlade(cells);
        Assert.Equal(expected, TouchedBoxes());
        // Both sides hear each contact, once.
        Assert.Equal(expected.Select(b => $"{b}<-blade"), _journal.Where(s => !s.StartsWith("blade<-", StringComparison.Ordinal)));
        Assert.Equal(cells, body.Position.X, 3);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(27f)]
    public void A_move_to_position_is_swept_as_well(float cells)
    {
        var (body, _) = Build.Row(5, _journal);
        AddBlade();
        _host.Step();

        body.MovePosition(new Vector3(cells, 0, 0));
        _host.Step();

        Assert.Equal(BoxesCrossingTheBlade(cells), TouchedBoxes());
        Assert.Equal(new Vector3(cells, 0, 0), body.Position);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(3f)]
    [InlineData(12f)]
    public void A_blade_moved_by_transform_writes_is_swept_through_a_resting_board(float cellsPerFrame)
    {
        Build.Row(5, _journal);
        var blade = Build.Box("blade", new Vector3(-1.5f, 0, 0), new Vector3(BladeThickness, 3, 3), trigger: true, journal: _journal);
        var mover = blade.Entity.AddComponent<Mover>();
        _host.Step();
        mover.PerFrame = new Vector3(cellsPerFrame, 0, 0);

        _host.RunUntilOrFail(() => blade.Transform.Position.X > 6f);
        _host.Step();

        Assert.Equal(new[] { "b0", "b1", "b2", "b3", "b4" }, TouchedBoxes());
    }

    [Fact]
    public void Teleporting_a_body_through_its_position_is_not_swept()
    {
        var (body, _) = Build.Row(5, _journal);
        AddBlade();
        _host.Step();

        body.Position = new Vector3(20, 0, 0);
        _host.Step();

        Assert.Empty(_journal);
    }

    [Fact]
    public void Contact_callbacks_see_the_board_where_the_contact_happened()
    {
        var (body, boxes) = Build.Row(5, _journal);
        AddBlade();
        _host.Step();
        var seen = new List<float>();
        boxes[4].GetComponent<ContactLog>()!.OnContact = _ => seen.Add(boxes[4].Transform.Position.X);

        body.Velocity = new Vector3(3f / FrameTime, 0, 0);
        _host.Step();

        // b4 starts at x = 4; its face meets the blade's at x = 5.45 when its centre is at 4.95.
        Assert.Single(seen);
        Assert.Equal(4.95f, seen[0], 3);
        Assert.Equal(7f, boxes[4].Transform.Position.X, 4);
    }

    /// <summary>Moves its entity by a fixed amount in every Update, as a destructor's motion does.</summary>
    sealed class Mover : Component
    {
        public Vector3 PerFrame;
        protected override void Update() => Transform.Position += PerFrame;
    }
}
