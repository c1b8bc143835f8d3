using System.Numerics;
using Hewn.Platform.Core;

/// <summary>
/// Swings a destructor's body about where it stood when the motion started: straight back and forth (pattern 0),
/// round an ellipse through the start (1), or slowly along the swing with a faster wobble across it (2).
/// </summary>
public sealed class CustomMotion : Component
{
    const float DEG_TO_RAD = 0.017453292f;

    public Transform t = null!;
    public float bmrg;
    public float startingTime;
    public Vector3 spdVec;
    public Vector3 symmetricVec;
    public Vector3 startPos;
    public int pttrn = -1;
    bool _moving;

    protected override void Awake() => t = Transform;

    public void SetSpeedVector(float directionXZ, float directionY, float speed)
    {
        float s = speed * 0.076f;
        float xz = directionXZ * DEG_TO_RAD, y = directionY * DEG_TO_RAD;
        var v = Vector3.UnitX * (MathF.Cos(y) * MathF.Cos(xz) * s) + Vector3.UnitZ * (MathF.Cos(y) * MathF.Sin(xz) * s) +
                Vector3.UnitY * (MathF.Sin(y) * s);
        var rounded = new Vector3(Mathf.RoundToInt(v.X), Mathf.RoundToInt(v.Y), Mathf.RoundToInt(v.Z));
        spdVec = rounded / 0.4f;
        symmetricVec = new Vector3(spdVec.Z, 0f, spdVec.X);
    }

    public void SetBoomerang(int pattern, int boomerang)
    {
        bmrg = boomerang / 10f;
        pttrn = pattern;
    }

    public void ApplyMotion()
    {
        startPos = Transform.Position;
        startingTime = Time.GameTime;
        _moving = true;
    }

    /// <summary>Seconds of one full swing (of its slow part, for the wobbling pattern); 0 for a motion not set.</summary>
    public float Period => bmrg <= 0f ? 0f : pttrn switch
    {
        0 => 2f * MathF.PI / (0.96f * bmrg),
        1 => 2f * MathF.PI / bmrg,
        2 => 2f * MathF.PI / (0.5f * bmrg),
        _ => 0f,
    };

    /// <summary>The full extent of the swing.</summary>
    public Vector3 GetMotionTrackVector() => spdVec * 0.8f;

    /// <summary>At least as far as the swing ever carries the body towards +z from where it started; 0 for a still one.</summary>
    public float FarthestReachZ() => bmrg <= 0f ? 0f : pttrn switch
    {
        0 => 0.4f * MathF.Abs(spdVec.Z),
        // The ellipse's z is 0.45 (a sin + b (1 − cos)), whose peak is 0.45 (√(a² + b²) + b).
        1 => 0.45f * (MathF.Sqrt(spdVec.Z * spdVec.Z + symmetricVec.Z * symmetricVec.Z) + symmetricVec.Z),
        2 => 0.45f * MathF.Abs(spdVec.Z) + bmrg * 0.09f * MathF.Abs(symmetricVec.Z),
        _ => 0f,
    };

    protected override void Update()
    {
        if (!_moving) return;
        if (GameManager.IsAnimatingNextLevel)
        {
            _moving = false;
            return;
        }
        float tau = Time.GameTime - startingTime;
        switch (pttrn)
        {
            case 0:
                t.Position = startPos + spdVec * 0.4f * MathF.Sin(bmrg * tau * 0.96f);
                break;
            case 1:
                t.Position = startPos + 0.45f * (spdVec * MathF.Sin(tau * bmrg) - symmetricVec * MathF.Cos(tau * bmrg) + symmetricVec);
                break;
            case 2:
                t.Position = startPos + spdVec * 0.45f * MathF.Sin(bmrg * tau * 0.5f) + symmetricVec * bmrg * 0.09f * MathF.Sin(tau * bmrg);
                break;
        }
    }
}
