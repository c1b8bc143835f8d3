using Nimbo.Reservoir;
using Nimbo.Screens;

namespace Nimbo.Handy;

/// <summary>
/// The library's static state (the pool, the delayed calls, the log's colours, the panels' shared fallback), put back
/// as a fresh process has it, for an engine that starts the game. The animation queue's shared waits are a cache of
/// what a length makes and stay.
/// </summary>
public static class LibraryStatics
{
    public static void Reset()
    {
        ObjectPool.ResetStatics();
        LateInvokeQueue.ResetStatics();
        Log.ResetStatics();
        UIPanel.ResetStatics();
    }
}
