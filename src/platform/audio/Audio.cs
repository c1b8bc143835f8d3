using Hewn.Platform.Core;

namespace Hewn.Platform.Audio;

/// <summary>The sound output of the running engine (<see cref="EngineServices.Audio"/>), reached statically.</summary>
public static class Audio
{
    static AudioOutput Output => Engine.Current.Services.Audio;

    public static IAudioDevice Device => Output.Device;

    public static bool IsHeld => Output.IsHeld;

    public static void Hold(object holder) => Output.Hold(holder);

    public static void Release(object holder) => Output.Release(holder);
}
