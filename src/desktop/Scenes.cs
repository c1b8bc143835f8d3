/*
 * Ties scene names to the methods that build them: Program checks the requested name against
 * Names, then calls RegisterAll on the new engine before loading the scene.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Raylib;

namespace Hewn.Desktop;

/// <summary>Every scene the executable can open by name, and the one it opens without --scene.</summary>
static class Scenes
{
    public static string First => BootSceneBuilder.Name;

    /// <summary>
    /// Keep in step with RegisterAll: a name listed only here would pass Program's check without
    /// having a builder registered.
    /// </summary>
    public static IEnumerable<string> Names => new[] { BootSceneBuilder.Name, GameScene.Name, ShowcaseScene.Name, StressScene.Name, ArtScene.Name, SkinsScene.Name };

    public static void RegisterAll(Engine engine)
    {
        engine.Scenes.Register(BootSceneBuilder.Name, BootSceneBuilder.Build);
        engine.Scenes.Register(GameScene.Name, GameScene.Build);
        engine.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        engine.Scenes.Register(StressScene.Name, StressScene.Build);
        engine.Scenes.Register(ArtScene.Name, ArtScene.Build);
        engine.Scenes.Register(SkinsScene.Name, SkinsScene.Build);
    }
}
