/*
 * Checks that the reel painted for each house game moves, loops without a jump and can be told
 * from the others. The tests compare either the byte frames of a finished clip or pictures painted
 * directly at a phase, where 0 to 1 is one loop, and both measures give a mean difference from 0
 * to 1. A made-up game with an undefined play goes through the same checks as the listed ones.
 */
using Hewn.HouseAds;
using Hewn.Platform.Core;
using Hewn.Platform.Video;

namespace Hewn.HouseAds.Tests;

/// <summary>The looping scenes the house games' ads play: one of its own per game, moving, and seamless.</summary>
public sealed class HouseReelTests
{
    /// <summary>Mean difference per colour channel, 0 to 1, between two frames of RGBA bytes.</summary>
    static float Difference(byte[] a, byte[] b)
    {
        long sum = 0;
        // Each fourth byte is alpha and is skipped, which is why the divisor counts three quarters
        // of the bytes. One pixel with one channel off by 255 gives 255 / (4 × 0.75 × 255), a
        // third.
        for (int i = 0; i < a.Length; i++)
            if (i % 4 != 3) sum += Math.Abs(a[i] - b[i]);
        return sum / (a.Length * 0.75f * 255f);
    }

    static Color[] Painted(HouseGame game, float phase)
    {
        var pixels = new Color[HouseReel.Width * HouseReel.Height];
        HouseReel.Paint(game, phase, HouseReel.Width, HouseReel.Height, pixels);
        return pixels;
    }

    static float Difference(Color[] a, Color[] b)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i].r - b[i].r) + Math.Abs(a[i].g - b[i].g) + Math.Abs(a[i].b - b[i].b);
        return (float)(sum / (a.Length * 3));
    }

    /// <summary>A game the house network does not know how to show: a play with no scene of its own.</summary>
    static readonly HouseGame Unknown = HouseGames.All[0] with { Id = "unknown", Play = (HousePlay)99 };

    public static TheoryData<string> Games()
    {
        var rows = new TheoryData<string>();
        foreach (var game in HouseGames.All) rows.Add(game.Id);
        rows.Add(Unknown.Id);
        return rows;
    }

    /// <summary>
    /// The made-up game is not in the list, so its id finds nothing and falls back to it.
    /// </summary>
    static HouseGame Game(string id) => HouseGames.Find(id) ?? Unknown;

    [Theory]
    [MemberData(nameof(Games))]
    public void A_reel_moves_all_through_its_loop_and_its_end_runs_into_its_start(string id)
    {
        var game = Game(id);
        VideoClip clip = HouseReel.Make(game);
        Assert.Equal((HouseReel.Width, HouseReel.Height, HouseReel.Frames), (clip.Width, clip.Height, clip.Frames.Count));
        Assert.InRange(clip.FrameSeconds.Sum(), 2.5f, 5f);

        var steps = new float[clip.Frames.Count];
        // The modulo pairs the last frame with frame 0, so the final entry is the step across the
        // loop's seam.
        for (int f = 0; f < steps.Length; f++) steps[f] = Difference(clip.Frames[f], clip.Frames[(f + 1) % steps.Length]);
        Assert.All(steps, step => Assert.True(step > 0f, "a frame repeats the one before: the scene stands still"));
        // The step from the last frame back to the first is one more step of the motion, not a jump.
        Assert.True(steps[^1] <= steps[..^1].Max(), $"the loop jumps at its end ({steps[^1]:0.000} against at most {steps[..^1].Max():0.000})");
        // Small steps alone could be a mere tremble; frames half a loop apart must differ clearly.
        Assert.True(Difference(clip.Frames[0], clip.Frames[clip.Frames.Count / 2]) > 0.01f, "half a loop on, the picture has hardly changed");
        // Phase 1 is painted directly, and the small tolerance leaves room for rounding.
        Assert.True(Difference(Painted(game, 0f), Painted(game, 1f)) < 0.002f, "the picture at the loop's end is not the one it starts with");
    }

    [Fact]
    public void Every_house_game_has_a_scene_of_its_own()
    {
        var games = HouseGames.All.Append(Unknown).ToList();
        foreach (float phase in new[] { 0f, 0.3f, 0.7f })
        {
            var pictures = games.Select(g => Painted(g, phase)).ToList();
            // Each pair is compared once. The made-up game comes last, so it is only ever b, and
            // it is reported by id because it shares its name with the first game.
            for (int a = 0; a < games.Count; a++)
                for (int b = a + 1; b < games.Count; b++)
                    Assert.True(Difference(pictures[a], pictures[b]) > 0.04f, $"{games[a].Name} and {games[b].Id} look alike at {phase}");
        }
        Assert.Equal(HouseGames.All.Count, HouseGames.All.Select(g => g.Play).Distinct().Count());
    }

    [Fact]
    public async Task A_reel_is_painted_once_for_its_game_and_the_last_one_asked_for_is_kept()
    {
        var first = HouseReel.For(HouseGames.All[1]);
        Assert.Same(first, HouseReel.For(HouseGames.All[1]));
        var other = HouseReel.For(HouseGames.All[2]);
        Assert.NotSame(first, other);
        Assert.Same(other, HouseReel.For(HouseGames.All[2]));
        // The time limit makes a stuck painting fail the test instead of hanging it.
        var painted = await other.WaitAsync(TimeSpan.FromSeconds(60));
        // Zero means that every colour byte matches a fresh painting, so painting gives the same
        // result each time.
        Assert.Equal(0f, Difference(painted.Frames[5], HouseReel.Make(HouseGames.All[2]).Frames[5]));
    }
}
