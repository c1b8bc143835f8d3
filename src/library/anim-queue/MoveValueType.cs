namespace Nimbo.Assist;

/// <summary>How a move's vector is read.</summary>
public enum MoveValueType
{
    /// <summary>Where the move ends; the distance is measured when the move starts.</summary>
    TargetPosition = 0,
    /// <summary>The displacement added over the move.</summary>
    Distance = 1,
}
