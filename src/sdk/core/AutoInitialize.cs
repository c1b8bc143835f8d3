using Hewn.Platform.Core;
using Hewn.Platform.Services;
using Orb.Analytics;
using Orb.Http;

namespace Orb;

/// <summary>
/// Brings the SDK to life before the first scene: instantiates, in this order, the SDK root (the log level, the
/// request runner, the routine runner, the event queue, analytics and the social SDK's starter), the consent
/// screens, the strip behind the banner, and the attribution SDK's own entity. The consent screens and the banner
/// strip come with the ads and consent module, which registers their templates here; until then they are skipped.
/// </summary>
public static class AutoInitialize
{
    public const string RootName = "_Orb_Root";

    /// <summary>The consent screens' template, once the consent module provides one.</summary>
    public static Func<Entity>? ConsentScreensTemplate { get; set; }

    /// <summary>The banner strip's template, once the ads module provides one.</summary>
    public static Func<Entity>? BannerStripTemplate { get; set; }

    /// <summary>Makes the SDK start on <paramref name="engine"/> just before its first scene.</summary>
    public static void Install(Engine engine) => engine.Scenes.BeforeFirstScene += OnLoadBeforeScene;

    public static void OnLoadBeforeScene()
    {
        var engine = Engine.Current;
        foreach (var template in Templates())
        {
            var instance = Entity.Instantiate(template);
            engine.Scenes.DontDestroyOnLoad(instance);
        }
    }

    static IEnumerable<Entity> Templates()
    {
        yield return RootTemplate();
        if (ConsentScreensTemplate != null) yield return ConsentScreensTemplate();
        if (BannerStripTemplate != null) yield return BannerStripTemplate();
        yield return Entity.CreateTemplate(AttributionRecorder.EntityName);
    }

    /// <summary>The order of the components is the order of their creation: the queue exists before analytics logs.</summary>
    static Entity RootTemplate()
    {
        var root = Entity.CreateTemplate(RootName);
        root.AddComponent<Orb>();
        root.AddComponent<RequestRunner>();
        root.AddComponent<RoutineRunner>();
        root.AddComponent<EventQueue>();
        root.AddComponent<OrbAnalytics>();
        root.AddComponent<SocialInitializer>();
        return root;
    }
}
