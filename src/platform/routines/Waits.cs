namespace Hewn.Platform.Core;

/// <summary>
/// What a routine may yield. Rules:
/// - <c>yield return null</c> resumes on the next frame;
/// - every wait resumes at the earliest on the next frame, except <see cref="WaitForEndOfFrame"/>, which resumes
///   after drawing in the same frame when it was yielded before then;
/// - a wait object holds only its description, so one instance can be yielded again and again.
/// </summary>
public abstract class YieldInstruction { }

/// <summary>Waits a number of seconds of game time (follows the time scale).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of seconds of real time (ignores the time scale).</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A wait that is polled once per frame, from the frame after it was yielded, until it is over.</summary>
public abstract class CustomWait : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Waits until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomWait
{
    public override bool KeepWaiting => !condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomWait
{
    public override bool KeepWaiting => condition();
}
