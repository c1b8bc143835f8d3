using System.Diagnostics.Tracing;

namespace Hewn.Platform.Core;

/// <summary>With <c>HEWN_TRACE_JIT</c> set, prints every method the JIT compiles, with its thread, for finding what a slow frame compiled.</summary>
public sealed class JitTrace : EventListener
{
    public static JitTrace? Start() => Environment.GetEnvironmentVariable("HEWN_TRACE_JIT") is { Length: > 0 } ? new JitTrace() : null;

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName != "MethodJittingStarted_V1" || eventData.Payload == null) return;
        Console.Error.WriteLine($"jit {eventData.OSThreadId} {eventData.Payload[4]}.{eventData.Payload[5]}");
    }
}
