/*
 * Feeds random and damaged text to three places where the SDK reads outside data, and checks a
 * rule that must hold for any text. Mutated turns one valid text into a generator of near misses,
 * and Sample runs a check over its values and reports the number. The two storage tests build a
 * world for each input, plant the text while the boot scene is not yet loaded, then load it. The
 * answer test keeps one server and one world and swaps the answer before each request.
 */
using System.Text.Json;
using CsCheck;
using Hewn.Platform.Storage;
using Orb;
using Orb.Analytics;
using Orb.Http;
using Xunit.Abstractions;

namespace Hewn.Sdk.Tests;

/// <summary>
/// Random and mutated outside data never throws out of the SDK: server answers, a stored offline buffer, a stored
/// user record. Single-threaded, since the engine and the preference store are.
/// </summary>
public sealed class PropertyTests(ITestOutputHelper output)
{
    const int Iterations = 1000;

    /// <summary>A valid text with a few characters replaced, removed or inserted, or an unrelated random text.</summary>
    static Gen<string> Mutated(string valid) => Gen.OneOf(
        Gen.String,
        Gen.Select(Gen.Int[0, valid.Length - 1], Gen.Char, Gen.Int[0, 2], Gen.Int[1, 4], (at, c, kind, times) =>
        {
            var s = valid;
            for (int i = 0; i < times; i++)
            {
                // Edits lie 7 characters apart: at = 3 with three edits touches 3, 10 and 17. Past
                // the end they fall on the last character of the text as it is by then. Four
                // removals are possible, so valid needs at least 4 characters.
                int p = Math.Min(at + i * 7, s.Length - 1);
                // One kind serves for all edits of an input. On "abc" at 1 with 'x', replacing
                // gives "axc", removing "ac" and inserting "axbc".
                s = kind switch
                {
                    0 => s[..p] + c + s[(p + 1)..],
                    1 => s[..p] + s[(p + 1)..],
                    _ => s[..p] + c + s[p..],
                };
            }
            return s;
        }));

    /// <summary>
    /// A failing input makes gen.Sample throw, so the line is printed only when all inputs passed.
    /// </summary>
    void Sample<T>(Gen<T> gen, Action<T> check, string what)
    {
        gen.Sample(check, iter: Iterations, threads: 1);
        output.WriteLine($"{what}: {Iterations} inputs");
    }

    [Fact]
    public void Any_answer_of_the_server_ends_in_exactly_one_callback()
    {
        using var server = new LoopbackServer();
        using var world = new SdkWorld(server.Url);
        const string valid = """{"needs_consent":true,"has_consent":false,"ads_consent":true,"text":{"lang":"en","banner_desc":"x"}}""";
        // Unsealed text tests the decryption step; sealed text gets past it and tests the JSON
        // parser. The status varies independently of both.
        var answers = Gen.Select(Mutated(valid), Gen.Bool, Gen.OneOf(Gen.Const(200), Gen.Const(500), Gen.Const(204)),
            (text, seal, status) => (body: seal ? Crpyto.Encrypt(text, SdkWorld.Key) : text, status));

        Sample(answers, a =>
        {
            server.Answer("/consent/c", a.body, a.status);
            int calls = 0;
            // A null response adds 100, so success without a value fails the check for 1 just as a
            // second callback does. The error callback adds 1 and is a proper ending.
            RequestRunner.Instance.Post<GetConsentRequest, GetConsentResponse>(RequestType.GDPRGetConsent, new GetConsentRequest(), false,
                r => calls += r == null ? 100 : 1, _ => calls++);
            world.RunUntil(() => calls > 0);
            // One more frame, to catch a second callback that comes after the first.
            world.Step();
            Assert.Equal(1, calls);
        }, "server answers");
    }

    /// <summary>
    /// Three kinds of event, so that mutations hit different type names and fields. Its world is
    /// disposed on return, before the sampling builds others.
    /// </summary>
    static string ValidBuffer()
    {
        using var world = new SdkWorld("http://127.0.0.1:1");
        world.Network.Up = false;
        var events = new List<EventBase>
        {
            new LevelEvent("001", 1, LevelStatus.Start, 0, null),
            new MarketEvent("skin", "blade", 100),
            new ImpressionEvent(Orb.Ads.AdUnitType.Banner, "house", "u", 0.1, true, null),
        };
        return JsonSerializer.Serialize(events, AnalyticsJson.Default.ListEventBase);
    }

    [Fact]
    public void Any_stored_offline_buffer_is_loaded_or_replaced()
    {
        Sample(Mutated(ValidBuffer()), stored =>
        {
            using var world = new SdkWorld("http://127.0.0.1:1", start: false);
            world.Network.Up = false;
            Prefs.SetString(Constants.EventData, stored);
            world.Host.LoadScene("Boot");
            world.Step();
            Assert.InRange(EventQueue.Instance.KeptEvents.Count, 0, EventQueue.MaxKeptEvents);
            Assert.All(EventQueue.Instance.KeptEvents, e => Assert.False(string.IsNullOrEmpty(e.Id)));
            var after = Prefs.GetString(Constants.EventData);
            // A mutation may leave the buffer loadable and the text untouched; text that was
            // rewritten must itself be readable at the next start.
            if (after != stored) Assert.NotNull(JsonSerializer.Deserialize(after, AnalyticsJson.Default.ListEventBase));
        }, "stored offline buffers");
    }

    [Fact]
    public void Any_stored_user_record_gives_a_user()
    {
        const string valid = """{"user_id":"0b6c7e1e-2a51-4a37-9b0c-3f2f7d5f8a10","first_touch_timestamp":1766000000000,"amount_session":4,"advertising_id":"a","geo":{"continent":"EU","country":"DE","region":"BE","city":"Berlin"}}""";
        Sample(Mutated(valid), stored =>
        {
            using var world = new SdkWorld("http://127.0.0.1:1", start: false);
            world.Network.Up = false;
            Prefs.SetString(Constants.AnalyticsUserData, stored);
            world.Host.LoadScene("Boot");
            world.Step();
            var user = OrbAnalytics.Instance.UserData;
            Assert.False(string.IsNullOrEmpty(user?.UserId));
            Assert.NotNull(user!.Location);
            // The id in memory must be the one stored, or the next start would see a different
            // user.
            var kept = JsonSerializer.Deserialize(Prefs.GetString(Constants.AnalyticsUserData), AnalyticsJson.Default.UserData);
            Assert.Equal(user.UserId, kept!.UserId);
        }, "stored user records");
    }
}
