/*
 * Checks the animation state machine on a chest that opens and closes, and on a template with a
 * colour track. `MakeChest` builds the states and subscribes to both state events before
 * activation, so the lists `_entered` and `_exited` hold the whole history of a test. Tests then
 * set triggers or call `Play`, advance whole frames and compare state, clock and pose. Triggers
 * act in the next update, whereas `Play` and activation change the state at once.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Rendering;

namespace Hewn.Platform.Tests.Rendering;

public class AnimationPlayerTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in a float, so frame times add up without error: 32 frames are
    /// exactly 0.5 s, and the end of a state falls on a known frame.
    /// </summary>
    const float Frame = 1f / 64f;
    readonly HeadlessHost _host = new(frameTime: Frame);
    readonly List<string> _exited = new();
    readonly List<string> _entered = new();
    public void Dispose() => _host.Dispose();

    /// <summary>A chest: closed (looping, wobbles), opens on "Open" over half a second, then stays open.</summary>
    AnimationPlayer MakeChest(bool active = true)
    {
        var entity = new Entity("chest");
        // Kept inactive while the states are added, because activation enters the default state,
        // which must exist by then.
        entity.SetActive(false);
        var player = entity.AddComponent<AnimationPlayer>();
        player.AddState("Closed", 0.5f, loop: true)
            .Scale(0f, Vector3.One).Scale(0.25f, new Vector3(1.1f)).Scale(0.5f, Vector3.One)
            .On("Open", "ChestOpen");
        player.AddState("ChestOpen", 0.5f)
            .Position(0f, Vector3.Zero).Position(0.5f, new Vector3(0f, 2f, 0f))
            .Then("Opened");
        // Length zero, no loop and no successor: the state holds its single pose until "Close" is
        // set.
        player.AddState("Opened", 0f).Position(0f, new Vector3(0f, 2f, 0f)).On("Close", "Closed");
        player.DefaultState = "Closed";
        player.StateExited += _exited.Add;
        player.StateEntered += _entered.Add;
        entity.SetActive(active);
        return player;
    }

    [Fact]
    public void A_trigger_moves_the_state_on_at_the_next_update_and_reports_the_state_left()
    {
        var chest = MakeChest();
        _host.Step(5);
        // The closed state has no position track, so this value stays until "ChestOpen" writes its
        // first pose.
        chest.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
        chest.SetTrigger("Open");
        Assert.Equal("Closed", chest.CurrentState);
        Assert.Empty(_exited);

        _host.Step();
        Assert.Equal("ChestOpen", chest.CurrentState);
        Assert.Equal(new[] { "Closed" }, _exited);
        Assert.False(chest.GetTrigger("Open")); // used up by the transition
        Assert.Equal(Vector3.Zero, chest.Transform.LocalPosition); // the new state's first pose, at once
        // Five frames are 0.078125 s, and 1 + 0.1 × 0.078125 / 0.25 = 1.03125. The sixth step took
        // the transition before the closed state could advance its scale again.
        Assert.Equal(1.03125f, chest.Transform.LocalScale.X, 5); // no scale track: left where the last state put it
    }

    [Fact]
    public void A_state_that_does_not_loop_runs_its_length_then_hands_over_to_the_next()
    {
        var chest = MakeChest();
        chest.Play("ChestOpen");
        _host.Step(16);
        Assert.Equal(1f, chest.Transform.LocalPosition.Y, 5);
        Assert.Equal(0.5f, chest.NormalizedTime, 5);
        // 31 frames are 0.484375 s, just short of the 0.5 s length; the next frame reaches it and
        // hands over within the same step.
        _host.Step(15);
        Assert.Equal("ChestOpen", chest.CurrentState);
        _host.Step();
        Assert.Equal("Opened", chest.CurrentState);
        Assert.Equal(new Vector3(0f, 2f, 0f), chest.Transform.LocalPosition);
        Assert.Equal(new[] { "Closed", "ChestOpen" }, _exited);
        Assert.Equal(new[] { "Closed", "ChestOpen", "Opened" }, _entered);
        _host.Step(100);
        Assert.Equal("Opened", chest.CurrentState);
    }

    [Fact]
    public void A_trigger_stays_set_until_a_state_uses_it_and_a_reset_trigger_is_never_used()
    {
        var chest = MakeChest();
        chest.SetTrigger("Close"); // the closed chest has no use for it
        _host.Step(3);
        Assert.True(chest.GetTrigger("Close"));
        // Left set, "Close" would be used as soon as the chest reaches "Opened", and the chest
        // would not stay open.
        chest.ResetTrigger("Close");
        chest.SetTrigger(AnimationPlayer.NameToId("Open"));
        // One frame takes the transition and 32 play "ChestOpen", so 7 remain in which a leftover
        // "Close" would show.
        _host.Step(40);
        Assert.Equal("Opened", chest.CurrentState);

        chest.SetTrigger("Close");
        _host.Step();
        Assert.Equal("Closed", chest.CurrentState);
        Assert.Equal(new[] { "Closed", "ChestOpen", "Opened" }, _exited);
    }

    [Fact]
    public void A_looping_state_wraps_its_clock_and_keeps_posing()
    {
        var chest = MakeChest();
        _host.Step(64 + 16); // one and a half loops
        // 80 frames are 1.25 s; two whole loops of 0.5 s are taken off and 0.25 s remains, the
        // time of the 1.1 scale key.
        Assert.Equal(0.25f, chest.StateTime, 5);
        Assert.Equal(1.1f, chest.Transform.LocalScale.X, 5);
        Assert.Empty(_exited);
    }

    [Fact]
    public void Activation_replays_the_default_state_from_its_start_and_an_unknown_state_changes_nothing()
    {
        var chest = MakeChest();
        chest.Play("Opened");
        // "Opened" does not use this trigger. If it outlived the reactivation, the closed chest
        // would open in its next update.
        chest.SetTrigger("Open");
        chest.Entity.SetActive(false);
        chest.Entity.SetActive(true);
        Assert.Equal("Closed", chest.CurrentState);
        Assert.Equal(0f, chest.StateTime);
        Assert.False(chest.GetTrigger("Open"));

        chest.Play("NoSuchState");
        Assert.Equal("Closed", chest.CurrentState);
    }

    [Fact]
    public void The_colour_track_tints_its_target_and_copies_keep_a_state_of_their_own()
    {
        var template = Entity.CreateTemplate("heart");
        var sprite = template.AddComponent<SpriteRenderer>();
        var player = template.AddComponent<AnimationPlayer>();
        player.ColorTarget = sprite;
        player.AddState("Fade", 1f).Color(0f, Color.white).Color(1f, new Color(1f, 1f, 1f, 0f));
        player.AddState("Idle", 1f, loop: true);
        player.DefaultState = "Fade";

        // The copies must tint their own sprites, although `ColorTarget` was set to the
        // template's: the template's sprite is still white at the end.
        var a = Entity.Instantiate(template);
        var b = Entity.Instantiate(template);
        _host.Step(32);
        b.GetComponent<AnimationPlayer>()!.Play("Idle");
        _host.Step(16);

        // a has played 48 frames, or 0.75 s of the one-second fade, which leaves an alpha of 0.25.
        Assert.Equal(0.25f, a.GetComponent<SpriteRenderer>()!.Color.a, 4);
        Assert.Equal("Fade", a.GetComponent<AnimationPlayer>()!.CurrentState);
        Assert.Equal("Idle", b.GetComponent<AnimationPlayer>()!.CurrentState);
        Assert.Equal(Color.white, sprite.Color);
        Assert.Null(player.CurrentState);
    }
}
