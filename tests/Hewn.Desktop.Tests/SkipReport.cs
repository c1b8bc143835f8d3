using Xunit.Abstractions;
using Xunit.Sdk;

namespace Hewn.Desktop.Tests;

/// <summary>
/// Says in the ordinary output of <c>dotnet test</c> why the window tests are skipped: the runner shows a skipped
/// test's reason only at a higher verbosity, but shows diagnostic messages at every one.
/// </summary>
public sealed class SkipReport
{
    readonly IMessageSink _sink;
    readonly HashSet<string> _said = new(StringComparer.Ordinal);

    public SkipReport(IMessageSink sink) => _sink = sink;

    /// <summary>Skips the running test when <paramref name="display"/> has no name, saying why once per reason.</summary>
    public void SkipWithoutDisplay(VirtualDisplay display, string what)
    {
        if (display.Name != null) return;
        var message = $"{what} skipped: {display.Reason}";
        lock (_said)
            if (_said.Add(message)) _sink.OnMessage(new DiagnosticMessage(message));
        Skip.If(true, message);
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<SkipReport>
{
    public const string Name = "window";
}
