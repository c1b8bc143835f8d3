using System.Numerics;

namespace Nimbo.Assist;

/// <summary>One straight-line move for a <see cref="JxAnimationQueue"/>: a vector, how to read it, and a duration in real seconds.</summary>
public sealed class JxAnimation
{
    public Vector3 moveValue;
    public MoveValueType valueType;
    public float time;

    public JxAnimation(Vector3 moveValue, float time, MoveValueType valueType)
    {
        this.moveValue = moveValue;
        this.time = time;
        this.valueType = valueType;
    }
}
