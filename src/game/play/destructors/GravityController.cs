using Hewn.Platform.Core;

/// <summary>A marker without state or behaviour.</summary>
public sealed class GravityController : Component
{
}
