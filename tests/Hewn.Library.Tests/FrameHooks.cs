using Hewn.Platform.Core;

namespace Hewn.Library.Tests;

/// <summary>A component that runs whatever a test hands it during its Update and LateUpdate.</summary>
sealed class FrameHooks : Component
{
    public Action<FrameHooks>? OnUpdate;
    public Action<FrameHooks>? OnLateUpdate;

    protected override void Update() => OnUpdate?.Invoke(this);
    protected override void LateUpdate() => OnLateUpdate?.Invoke(this);

    public static FrameHooks Create(string name = "hooks") => new Entity(name).AddComponent<FrameHooks>();
}
