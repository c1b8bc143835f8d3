/*
 * Checks that engine services belong to a single HeadlessHost: one test disposes a host and looks
 * for defaults in the next, the other runs two hosts in lockstep on two threads. Values go in
 * through a host's Services or static members such as Prefs, and come back out through both. A
 * value that leaks between hosts therefore shows up as a wrong URL, level or frame count.
 */
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Storage;

namespace Hewn.Platform.Tests.Hosting;

/// <summary>Each host's game reaches the services of its own engine, through the same static doors the game calls.</summary>
public sealed class EngineServicesTests
{
    sealed class KeptUrls : IUrlLauncher
    {
        public List<string> Opened { get; } = new();

        public bool Launch(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    [Fact]
    public void What_a_test_puts_in_its_host_is_gone_with_the_host_and_the_next_one_starts_on_the_defaults()
    {
        using (var first = new HeadlessHost())
        {
            first.Services.UrlLauncher = new KeptUrls();
            first.Services.DataFolder = "/tmp/hewn-first";
            first.Services.Clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider();
            Prefs.SetInt("level", 7);
            // Nothing is put back by hand.
        }

        // Created after the using block has disposed the first host, so anything that outlived it
        // would be seen here.
        using var next = new HeadlessHost();
        Assert.Same(SystemUrlLauncher.Instance, next.Services.UrlLauncher);
        Assert.Null(DataFolder.Current);
        Assert.Same(TimeProvider.System, next.Services.Clock);
        Assert.False(Prefs.HasKey("level"));
    }

    [Fact]
    public async Task Two_games_stepped_side_by_side_on_two_threads_each_see_only_their_own_services()
    {
        const int Frames = 20;
        using var inStep = new Barrier(2);

        (List<string> opened, int level, int frames) Play(int which)
        {
            using var host = new HeadlessHost();
            var urls = new KeptUrls();
            host.Services.UrlLauncher = urls;
            Prefs.SetInt("level", which);
            for (int i = 0; i < Frames; i++)
            {
                // Both games stand at the same frame before either goes on.
                inStep.SignalAndWait();
                host.Step();
                // FrameCount is already 1 after the first step, so game 2 opens /2/1 up to /2/20.
                UrlOpener.Open($"https://example.org/{which}/{Time.FrameCount}");
                Prefs.SetInt("level", Prefs.GetInt("level") + 10);
            }
            return (urls.Opened, Prefs.GetInt("level"), Time.FrameCount);
        }

        // LongRunning asks for a thread outside the pool, since each game blocks at the barrier
        // until the other has started too.
        var one = Task.Factory.StartNew(() => Play(1), TaskCreationOptions.LongRunning);
        var two = Task.Factory.StartNew(() => Play(2), TaskCreationOptions.LongRunning);
        var results = await Task.WhenAll(one, two);

        for (int which = 1; which <= 2; which++)
        {
            var (opened, level, frames) = results[which - 1];
            Assert.Equal(Enumerable.Range(1, Frames).Select(f => $"https://example.org/{which}/{f}"), opened);
            // Game 1 ends at 1 + 10 * 20 = 201 and game 2 at 202; a shared store would mix the
            // sums.
            Assert.Equal(which + 10 * Frames, level);
            Assert.Equal(Frames, frames);
        }
    }
}
