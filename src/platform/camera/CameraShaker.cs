using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.Rendering;

/// <summary>
/// Shakes its entity (a camera or the rig that holds one) by offsetting its local position. Rules:
/// - <see cref="Shake"/> adds a shake; several run at once and their offsets add up;
/// - the offset is applied in <c>LateUpdate</c>, after the game has moved things for the frame;
/// - the rest position is the local position without any offset, kept exactly: when the last shake ends, when
///   <see cref="ClearShakes"/> is called or when the shaker is disabled, the entity returns to it bit for bit;
/// - if something else moves the entity while it shakes, that new position becomes the rest position.
/// </summary>
public sealed class CameraShaker : Component
{
    struct RunningShake
    {
        public ShakePreset Preset;
        public float Elapsed;
        public Vector3 Phase;
    }

    List<RunningShake> _shakes = new();
    Vector3 _rest;
    Vector3 _written;
    bool _applied;

    public int RunningCount => _shakes.Count;
    public bool IsShaking => _shakes.Count > 0;

    /// <summary>The local position without shake offsets.</summary>
    public Vector3 RestPosition => CurrentRest();

    public void Shake(ShakePreset preset)
    {
        if (!(preset.Duration > 0f) || !(preset.Magnitude > 0f)) return;
        // Each axis starts at its own random point of the tremble, so two shakes never look alike.
        var phase = new Vector3(Rng.Range(0f, MathF.Tau), Rng.Range(0f, MathF.Tau), Rng.Range(0f, MathF.Tau));
        _shakes.Add(new RunningShake { Preset = preset, Phase = phase });
    }

    /// <summary>Stops every running shake and puts the entity back at its rest position.</summary>
    public void ClearShakes()
    {
        _shakes.Clear();
        Restore();
    }

    protected override void LateUpdate()
    {
        if (_shakes.Count == 0)
        {
            Restore();
            return;
        }
        var rest = CurrentRest();
        var offset = Vector3.Zero;
        for (int i = _shakes.Count - 1; i >= 0; i--)
        {
            var s = _shakes[i];
            s.Elapsed += s.Preset.UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            if (s.Elapsed >= s.Preset.Duration)
            {
                _shakes.RemoveAt(i);
                continue;
            }
            _shakes[i] = s;
            offset += OffsetOf(s);
        }
        if (_shakes.Count == 0)
        {
            _rest = rest;
            Restore();
            return;
        }
        _rest = rest;
        _written = rest + offset;
        _applied = true;
        Transform.LocalPosition = _written;
    }

    protected override void OnDisable() => ClearShakes();

    protected override void OnCopied()
    {
        _shakes = new List<RunningShake>();
        _applied = false;
    }

    static Vector3 OffsetOf(in RunningShake s)
    {
        var p = s.Preset;
        float fade = MathF.Pow(1f - s.Elapsed / p.Duration, MathF.Max(0f, p.Decay));
        float w = MathF.Tau * p.Frequency * s.Elapsed;
        // Slightly different speeds per axis keep the motion from tracing a straight line.
        var wave = new Vector3(MathF.Sin(w + s.Phase.X), MathF.Sin(w * 1.17f + s.Phase.Y), MathF.Sin(w * 0.89f + s.Phase.Z));
        return wave * p.PositionInfluence * (p.Magnitude * fade);
    }

    Vector3 CurrentRest() => _applied && Transform.LocalPosition == _written ? _rest : Transform.LocalPosition;

    void Restore()
    {
        if (!_applied) return;
        if (Transform.LocalPosition == _written) Transform.LocalPosition = _rest;
        _applied = false;
    }
}
