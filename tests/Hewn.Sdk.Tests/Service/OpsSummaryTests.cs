/*
 * Runs a live service, fills its store and checks what /ops/summary returns and which rows are
 * kept. Events are posted sealed through ServiceClient, or written straight to service.Store when
 * the test needs rows of a size or form it does not send over HTTP. Summary then fetches the
 * page's JSON and returns it both parsed and as text. Services come from Start, which lists them
 * in _services so that Dispose stops them even after a failed assertion.
 */
using System.Net;
using System.Text.Json;
using Hewn.PublisherService;
using static Hewn.Sdk.Tests.Service.ServiceClient;

namespace Hewn.Sdk.Tests.Service;

/// <summary>What the live-operations page is sent, whatever the store holds, and how much the store keeps.</summary>
public sealed class OpsSummaryTests : IDisposable
{
    readonly List<ServiceFixture> _services = [];

    public void Dispose() => _services.ForEach(s => s.Dispose());

    ServiceFixture Start(Func<ServiceOptions, ServiceOptions>? adjust = null)
    {
        var service = ServiceFixture.Start(adjust: adjust);
        _services.Add(service);
        return service;
    }

    /// <summary>
    /// The raw text is returned beside the parsed summary because the size limit is checked on what
    /// was really sent.
    /// </summary>
    static async Task<(OpsSummary summary, string json)> Summary(ServiceClient client, string url)
    {
        using var http = new HttpClient();
        using var answer = await http.GetAsync(url + "/ops/summary");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var json = await answer.Content.ReadAsStringAsync();
        return (JsonSerializer.Deserialize<OpsSummary>(json)!, json);
    }

    /// <summary>
    /// The three rows have no status at all, a progress in its place, and a status number that is
    /// not counted.
    /// </summary>
    [Theory]
    [InlineData("""{"level":"001"}""")]
    [InlineData("""{"level":"001","progress":"1"}""")]
    [InlineData("""{"level":"001","status":"7"}""")]
    public async Task A_level_event_without_a_known_status_leaves_the_summary_readable(string data)
    {
        var service = Start();
        using var client = new ServiceClient(service.Url);
        // The odd event is still accepted and stored; it is the summary that has to cope with it.
        using (var odd = await client.Post("/analytics/v3", Sealed(Event("odd", data: data))))
            Assert.Equal(HttpStatusCode.OK, odd.StatusCode);
        using (var start = await client.Post("/analytics/v3", Sealed(Event("start", data: """{"level":"002","status":"2"}"""))))
            Assert.Equal(HttpStatusCode.OK, start.StatusCode);

        var (summary, _) = await Summary(client, service.Url);
        // Status "2" counts as a start. Level 001 gets no row at all, not even one of zeros, yet
        // its event is still among the latest.
        Assert.Equal([new FunnelRow("002", 1, 0, 0)], summary.Funnel);
        Assert.Equal(2, summary.Latest.Count);
    }

    [Fact]
    public async Task The_summary_of_a_flooded_store_sends_what_the_page_shows_and_no_more()
    {
        var service = Start();
        // Written past the wire, as a database from before the caps may hold them.
        var huge = JsonSerializer.Serialize(Enumerable.Range(0, 300).ToDictionary(i => "name" + i + new string('n', 200), i => new string('v', 5000)));
        // Each row carries 300 pairs with values of 5,000 characters, over 1.5 million characters
        // of data. The lengthened type is no longer "level_event", so these rows test the latest
        // list and not the funnel.
        for (int i = 0; i < 40; i++)
            service.Store.AddEvent("big-" + i, "level_event" + new string('t', 500), "u", "d", i, huge);
        // A level gets level % 3 + 1 starts: L000 one, L001 two, L002 three, so 100 of the 300
        // levels have three. The number stands before the padding, so labels stay distinct when
        // cut and sort in level order.
        for (int level = 0; level < 300; level++)
            for (int plays = 0; plays <= level % 3; plays++)
                service.Store.AddEvent($"l-{level}-{plays}", "level_event", "u", "d", 0, $$"""{"level":"L{{level:000}}{{new string('x', 300)}}","status":"2"}""");
        // This row and the whale are written last because the latest list is newest first: the
        // whale is read below at index 0 and this one at index 1.
        service.Store.AddEvent("edited by hand", "level_event", "u", "d", 0, "{not json");
        service.Store.AddEvent("whale", "level_event", "u", "d", 0, JsonSerializer.Serialize(new Dictionary<string, string> { ["level"] = "001", ["status"] = "1", ["blob"] = new string('w', 3_000_000) }));

        using var client = new ServiceClient(service.Url);
        var (summary, json) = await Summary(client, service.Url);

        // The limit is 65,536 characters, far less than the data of a single big row.
        Assert.True(json.Length < 64 * 1024, $"a summary of {json.Length} characters");
        Assert.Equal(OpsSummary.LatestCount, summary.Latest.Count);
        Assert.Empty(summary.Latest[0].Data); // the whale's data is not sent at all
        Assert.Empty(summary.Latest[1].Data); // nor is what does not read
        Assert.All(summary.Latest, e =>
        {
            // The lower bound of 1 means that a long type is cut, not blanked.
            Assert.InRange(e.Type.Length, 1, OpsSummary.ShownLength);
            Assert.InRange(e.Data.Count, 0, OpsSummary.ShownPairs);
            Assert.All(e.Data, p => Assert.True(p.Key.Length <= OpsSummary.ShownLength && p.Value.Length <= OpsSummary.ShownLength));
        });
        // The most played levels stay in the funnel, in level order, their labels cut to what the chart can show.
        Assert.Equal(OpsSummary.FunnelLevels, summary.Funnel.Count);
        Assert.All(summary.Funnel, f => Assert.InRange(f.Level.Length, 1, OpsSummary.ShownLength));
        // Compared with its own ordinal sort, so the result does not depend on the culture of the
        // machine.
        Assert.Equal(summary.Funnel.Select(f => f.Level).Order(StringComparer.Ordinal), summary.Funnel.Select(f => f.Level));
        // Holds only while FunnelLevels is at most 100, the number of levels given three starts.
        Assert.All(summary.Funnel, f => Assert.Equal(3, f.Starts));
    }

    [Fact]
    public async Task The_request_log_and_the_events_keep_only_their_newest_rows()
    {
        // Two different limits, both below the 13 posts that follow, show that each table is
        // trimmed by its own.
        var service = Start(o => o with { KeptEvents = 5, KeptRequests = 7 });
        using var client = new ServiceClient(service.Url);
        for (int i = 1; i <= 12; i++)
        {
            using var answer = await client.Post("/analytics/v3", Sealed(Event("e-" + i)));
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }
        // A refused post is written to the request log but adds no event, so the newest event
        // stays e-12.
        using (var refused = await client.Post("/analytics/v3", "garbage"))
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);

        Assert.Equal(["e-12", "e-11", "e-10", "e-9", "e-8"], service.Store.Events().Select(e => e.EventId));
        var log = service.Store.Requests();
        // Of 13 requests the last seven remain: e-7 to e-12 and the refused one. Unlike Events,
        // Requests puts the newest at the end, so the 400 is the last entry.
        Assert.Equal(7, log.Count);
        Assert.Equal(400, log[^1].status);
    }
}
