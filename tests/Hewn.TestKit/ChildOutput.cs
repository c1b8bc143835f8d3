using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Hewn.TestKit;

/// <summary>
/// What a child process says, read line by line with a time-out on every read:
/// - <see cref="Next"/> gives the next line of standard output, <see cref="NextMatching"/> the next that matches;
///   both give null once the child has closed its output;
/// - a read or a wait that times out kills the child and throws, naming what it waited for and everything the child
///   said so far on either stream, so a quiet child fails the test instead of hanging it;
/// - disposing kills a child still running and waits until its output is drained.
/// The process stays the caller's to start and dispose. Only the child itself is killed, not a process tree: our
/// children start none, and walking a tree means reading every process of the machine.
/// </summary>
public sealed class ChildOutput : IDisposable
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

    public string? Next(TimeSpan timeout, string waitingFor) => NextMatching(_ => true, timeout, waitingFor);

    /// <summary>The next line of standard output that matches, passing over the others; one time-out for them all.</summary>
    public string? NextMatching(Func<string, bool> match, TimeSpan timeout, string waitingFor)
    {
        using var timer = new CancellationTokenSource(timeout);
        try
        {
            while (_lines.TryTake(out var line, Timeout.Infinite, timer.Token))
                if (match(line)) return line;
            return null;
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
        return new TimeoutException(string.Format(CultureInfo.InvariantCulture, "waited {0:0.###} s for {1}; the child said:\n{2}",
            timeout.TotalSeconds, waitingFor, Said));
    }

    void Stop()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Stop();
        _lines.Dispose();
    }
}
