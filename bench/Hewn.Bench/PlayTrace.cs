using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Input;
using Nimbo.Haptics;

namespace Hewn.Bench;

/// <summary>
/// The pointer of one auto-played session on the boss board, frame by frame, and what the game showed after each
/// frame. Replaying it on a fresh board plays the same game without the auto-player's routines, so a benchmark can
/// count the game's own cost; the replay checks that it stayed in step with the recording.
/// </summary>
sealed class PlayTrace
{
    readonly Vector2[] _position;
    readonly bool[] _down;
    readonly (int Step, string Level, int Friends)[] _seen;

    PlayTrace(int frames)
    {
        _position = new Vector2[frames];
        _down = new bool[frames];
        _seen = new (int, string, int)[frames];
    }

    public int Frames => _down.Length;

    /// <summary>Steps completed and levels changed within frames [from, to) of the recording.</summary>
    public (int Steps, int Levels) ChangesBetween(int from, int to)
    {
        int steps = 0, levels = 0;
        for (int i = Math.Max(from, 1); i < to; i++)
        {
            if (_seen[i].Level != _seen[i - 1].Level) levels++;
            else if (_seen[i].Step != _seen[i - 1].Step) steps++;
        }
        return (steps, levels);
    }

    public static PlayTrace Record(int frames)
    {
        var trace = new PlayTrace(frames);
        var host = OpenFresh();
        var player = GameManager.instance.Entity.AddComponent<AutoPlayer>();
        player.pointer = host.Pointer;
        Engine.Current = host.Engine;
        for (int i = 0; i < frames; i++)
        {
            host.Engine.Step(1f / 60f);
            // What the player set during this frame is what the next frame reads.
            trace._position[i] = host.Pointer.Position;
            trace._down[i] = player.PointerDown;
            trace._seen[i] = Seen();
        }
        Close(host);
        return trace;
    }

    /// <summary>The boss board as a first start of the process finds it, with no haptics left from another engine.</summary>
    public static HeadlessHost OpenFresh()
    {
        VibrationManager.Deactivate();
        VibrationManager.LastVibrationStartTime = 0f;
        VibrationManager.LastVibrationDuration = 0f;
        return BossBoard.Open();
    }

    /// <summary>
    /// Ends a board's host as the end of its process would for what comes after: the game scene is unloaded, so its
    /// screens take their coin displays and other process-wide registrations with them, then the engine stops. A
    /// host only stopped would leave them registered, and every later board would feed one more dead display.
    /// </summary>
    public static void Close(HeadlessHost host)
    {
        Engine.Current = host.Engine;
        host.RegisterScene(Closed, _ => { });
        host.LoadScene(Closed);
        host.Step();
        host.Dispose();
    }

    const string Closed = "Closed";

    /// <summary>Plays frames [from, to) on <paramref name="host"/>; allocates nothing of its own.</summary>
    public void Replay(HeadlessHost host, int from, int to)
    {
        var engine = host.Engine;
        var pointer = host.Pointer;
        Engine.Current = engine;
        for (int i = from; i < to; i++)
        {
            engine.Step(1f / 60f);
            Aim(pointer, i);
        }
    }

    /// <summary>Plays frames [from, to) and throws at the first frame where the game differs from the recording.</summary>
    public void ReplayChecked(HeadlessHost host, int from, int to)
    {
        Engine.Current = host.Engine;
        for (int i = from; i < to; i++)
        {
            host.Engine.Step(1f / 60f);
            Aim(host.Pointer, i);
            if (Seen() != _seen[i])
                throw new InvalidOperationException($"the replay left the recording at frame {i}: {Seen()} against {_seen[i]}");
        }
    }

    void Aim(ScriptedInput pointer, int frame)
    {
        if (_down[frame]) pointer.Press(_position[frame]);
        else
        {
            pointer.MoveTo(_position[frame]);
            pointer.Release();
        }
    }

    internal static (int Step, string Level, int Friends) Seen() => (GameManager.Step, LevelGenerator.LevelString, LevelGenerator.friends.Count);
}
