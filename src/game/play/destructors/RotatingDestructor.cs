using System.Numerics;
using Hewn.Platform.Core;

/// <summary>A destructor whose ring turns; a contact drops it to 60 % speed, recovering over 0.4 s.</summary>
public abstract class RotatingDestructor : Destructor
{
    public Transform ring = null!;
    public Vector3 angularSpeed;
    public float timer;
    protected bool _turning = true;

    /// <summary>Whether it stops turning while the next level is prepared.</summary>
    protected virtual bool StopsForNextLevel => true;

    protected override void Update()
    {
        if (!_turning) return;
        if (StopsForNextLevel && GameManager.IsAnimatingNextLevel)
        {
            _turning = false;
            return;
        }
        ring.Rotate(angularSpeed * (Time.DeltaTime * (1f - timer)));
        if (timer > 0f) timer -= Time.DeltaTime;
    }

    protected override void OnEffectiveContact() => timer = 0.4f;
}
