using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Hewn.PublisherService;

/// <summary>
/// A stand-in for the publisher's services, on loopback: consent, game configuration, stepback, analytics, geo,
/// cross-promotion with its tracking and videos, the level file host and the remote configuration, plus the
/// live-operations page at the root. Rules:
/// - every body is AES-256-GCM as the SDK sends it, read as <see cref="WireBody"/> says; one that does not decrypt,
///   parse, fit its caps or has the wrong shape is answered 4xx and nothing is stored;
/// - answers to the SDK are encrypted the same way; the remote configuration and the files are plain;
/// - every request is logged in order, whatever its answer, for tests of the order in which the game asks.
/// </summary>
public static class PublisherServer
{
    public static WebApplication Build(ServiceOptions options, out IEventStore store)
    {
        // First: a store that cannot be opened leaves nothing started behind it.
        store = Stores.Open(options);
        var builder = WebApplication.CreateSlimBuilder();
        if (options.BoundSocket is { } bound) builder.WebHost.ConfigureKestrel(k => k.ListenHandle((ulong)bound.Handle));
        else builder.WebHost.UseUrls(options.Url);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        var guard = new ListenGuard();
        builder.Services.AddSingleton(guard);
        var app = builder.Build();
        var db = store;
        var sdk = new SdkExchange(new PayloadCipher(options.PayloadKey));
        var tracking = new TrackingToken(options.PayloadKey);
        app.Lifetime.ApplicationStopped.Register(db.Dispose);

        RequestLog.Use(app, db);
        app.Use(guard.Filter);
        app.Use(WireBody.Limit);

        ConsentEndpoints.Map(app, sdk, db, options);
        GameConfigEndpoints.Map(app, sdk, options);
        AnalyticsEndpoints.Map(app, sdk, db);
        GeoEndpoints.Map(app, sdk);
        CrossPromotionEndpoints.Map(app, sdk, db, guard, tracking);
        LevelFileEndpoints.Map(app, options);
        RemoteConfigEndpoints.Map(app, db);
        OpsEndpoints.Map(app, db);
        return app;
    }

    /// <summary>The store package of a promoted game is this followed by its id.</summary>
    public const string BundlePrefix = "com.hewn.promo.";
}
