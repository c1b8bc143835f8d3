using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;

namespace Hewn.Sdk.Tests;

/// <summary>
/// What a child process says, read line by line with a time-out on every read:
/// - <see cref="Next"/> gives the next line of standard output, or null once the child has closed it;
/// - a read or a wait that times out kills the child and throws, naming what it waited for and everything the child
///   said so far on either stream, so a quiet child fails the test instead of hanging it;
/// - disposing kills a child still running and waits until its output is drained.
/// The process stays the caller's to start and dispose.
/// </summary>
sealed class ChildOutput : IDisposable
{
    readonly Process _process;
    readonly BlockingCollection<string> _lines = new();
    readonly StringBuilder _said = new();

    public ChildOutput(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null)
            {
                _lines.CompleteAdding();
                return;
            }
            lock (_said) _said.AppendLine(e.Data);
            _lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_said) _said.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Everything the child said so far, standard output and error as they came.</summary>
    public string Said
    {
        get { lock (_said) return _said.ToString(); }
    }

    public string? Next(TimeSpan timeout, string waitingFor)
    {
        using var timer = new CancellationTokenSource(timeout);
        try
        {
            return _lines.TryTake(out var line, Timeout.Infinite, timer.Token) ? line : null;
        }
        catch (OperationCanceledException)
        {
            throw TimedOut(timeout, waitingFor);
        }
    }

    public void WaitForExit(TimeSpan timeout, string waitingFor)
    {
        if (!_process.WaitForExit(timeout)) throw TimedOut(timeout, waitingFor);
        _process.WaitForExit();
    }

    TimeoutException TimedOut(TimeSpan timeout, string waitingFor)
    {
        Stop();
        return new TimeoutException($"waited {timeout.TotalSeconds:0.###} s for {waitingFor}; the child said:\n{Said}");
    }

    void Stop()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Stop();
        _lines.Dispose();
    }
}
