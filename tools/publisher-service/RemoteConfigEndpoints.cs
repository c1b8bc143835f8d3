using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Hewn.PublisherService;

/// <summary>The remote configuration the game fetches: every value set on the live-operations page, as one plain JSON map.</summary>
public static class RemoteConfigEndpoints
{
    public static void Map(WebApplication app, IEventStore db)
    {
        app.MapGet("/remote-config", () => Results.Json(db.RemoteConfig(), ServiceJson.Default.DictionaryStringString));
    }
}
