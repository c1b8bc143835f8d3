using System.Runtime.CompilerServices;
using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>
/// Everything one engine would draw, kept up to date by the components themselves. Rules:
/// - a camera, renderer, particle system or light is listed exactly while it is enabled on an active entity
///   (it joins in OnEnable and leaves in OnDisable, which the engine also calls before OnDestroy);
/// - template entities are never listed;
/// - cameras keep the order in which they were enabled (the first one tagged "MainCamera" is the main camera);
///   the other lists are unordered;
/// - each engine has its own world, so a test's engine never sees the renderers of another.
/// </summary>
public sealed class RenderWorld
{
    static readonly ConditionalWeakTable<Engine, RenderWorld> Worlds = new();

    readonly List<Camera> _cameras = new();

    public static RenderWorld Of(Engine engine) => Worlds.GetValue(engine, static _ => new RenderWorld());

    public static RenderWorld Current => Of(Engine.Current);

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;
    public RenderList<MeshRenderer> MeshRenderers { get; } = new();
    public RenderList<SpriteRenderer> SpriteRenderers { get; } = new();
    public RenderList<ParticleSystem> ParticleSystems { get; } = new();
    public RenderList<DirectionalLight> Lights { get; } = new();

    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);
    public float AmbientIntensity { get; set; } = 1f;

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    /// <summary>The world of the engine that runs <paramref name="component"/>.</summary>
    internal static RenderWorld For(Component component) => Of(component.Entity.Engine ?? Engine.Current);
}
