using Hewn.Platform.Core;

namespace Nimbo.Assist;

/// <summary>
/// A wait of game time whose length is set before each yield (<see cref="For"/>), so that a routine waiting a
/// different length each time yields one kept instance. It ends in the frame in which a
/// <see cref="WaitForSeconds"/> of that length, yielded at the same moment, would end.
/// </summary>
public sealed class GameTimeWait : CustomWait
{
    double _deadline;

    /// <summary>Sets the wait to end <paramref name="seconds"/> of game time from now, and returns it to be yielded.</summary>
    public GameTimeWait For(float seconds)
    {
        _deadline = Engine.Current.Clock.GameTime + seconds;
        return this;
    }

    public override bool KeepWaiting => Engine.Current.Clock.GameTime < _deadline;
}
