using Hewn.Platform.Core;

namespace Orb;

/// <summary>Common base of the SDK's components: assertions that write an error line instead of stopping the game.</summary>
public abstract class OrbComponent : Component
{
    protected void Assert(bool condition, string message)
    {
        if (!condition) Log.Instance.Error("Assertion failed: " + message, GetType().Name);
    }

    protected void AssertNotNull(object? value, string fieldName) => Assert(value != null, fieldName + " is not set");
}
