/*
 * Tells LogLevelEvent whether a level was started, failed or passed.
 */
namespace Orb.Analytics;

public enum LevelStatus
{
    Fail = 0,
    Success = 1,
    Start = 2,
}
