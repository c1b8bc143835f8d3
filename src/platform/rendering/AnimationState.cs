using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

namespace Hewn.Platform.Rendering;

/// <summary>
/// One state of an <see cref="AnimationPlayer"/>: keyframe tracks of local position, anchored position, rotation, scale and colour
/// over <see cref="Length"/> seconds, its transitions on triggers and, for a state that does not loop, the state
/// that follows when it ends. Tracks are sampled linearly (rotations along the shorter arc); before the first
/// key a track holds its first value, after the last key its last; an empty track leaves its property alone.
/// A state is an asset: copies of an entity share it, so build it once and leave it be.
/// </summary>
public sealed class AnimationState(string name, float length, bool loop = false)
{
    public string Name { get; } = name;
    public int Id { get; } = AnimationPlayer.NameToId(name);
    public float Length { get; set; } = MathF.Max(0f, length);
    public bool Loop { get; set; } = loop;
    /// <summary>Where a state that does not loop goes when it has run its length; it stays put when null.</summary>
    public string? NextOnEnd { get; set; }

    public List<Keyframe<Vector3>> Positions { get; } = new();
    /// <summary>Anchored positions of the target's <see cref="RectTransform"/>, for interface panels that slide.</summary>
    public List<Keyframe<Vector2>> AnchoredPositions { get; } = new();
    public List<Keyframe<Quaternion>> Rotations { get; } = new();
    public List<Keyframe<Vector3>> Scales { get; } = new();
    public List<Keyframe<Color>> Colors { get; } = new();
    public List<AnimationTransition> Transitions { get; } = new();

    public AnimationState Position(float time, Vector3 value) => Insert(Positions, time, value);
    public AnimationState AnchoredPosition(float time, Vector2 value) => Insert(AnchoredPositions, time, value);
    public AnimationState Rotation(float time, Quaternion value) => Insert(Rotations, time, value);
    public AnimationState Scale(float time, Vector3 value) => Insert(Scales, time, value);
    public AnimationState Color(float time, Color value) => Insert(Colors, time, value);

    /// <summary>Adds a transition to <paramref name="target"/> on <paramref name="trigger"/>.</summary>
    public AnimationState On(string trigger, string target)
    {
        Transitions.Add(new AnimationTransition(trigger, target));
        return this;
    }

    /// <summary>Sets the state that follows this one when it ends.</summary>
    public AnimationState Then(string next)
    {
        NextOnEnd = next;
        return this;
    }

    AnimationState Insert<T>(List<Keyframe<T>> track, float time, T value)
    {
        int i = track.Count;
        while (i > 0 && track[i - 1].Time > time) i--;
        track.Insert(i, new Keyframe<T>(time, value));
        return this;
    }

    /// <summary>Poses <paramref name="target"/> (and tints <paramref name="colorTarget"/>) as at <paramref name="time"/>.</summary>
    internal void Apply(Transform target, Component? colorTarget, float time)
    {
        if (Positions.Count > 0) target.LocalPosition = Sample(Positions, time, Vector3.Lerp);
        if (AnchoredPositions.Count > 0 && target.Entity.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = Sample(AnchoredPositions, time, Vector2.Lerp);
        if (Rotations.Count > 0) target.LocalRotation = Sample(Rotations, time, Quaternion.Slerp);
        if (Scales.Count > 0) target.LocalScale = Sample(Scales, time, Vector3.Lerp);
        if (Colors.Count == 0 || colorTarget == null) return;
        var color = Sample(Colors, time, Core.Color.Lerp);
        switch (colorTarget)
        {
            case Graphic g: g.Color = color; break;
            case SpriteRenderer s: s.Color = color; break;
        }
    }

    static T Sample<T>(List<Keyframe<T>> track, float time, Func<T, T, float, T> lerp)
    {
        if (time <= track[0].Time) return track[0].Value;
        for (int i = 1; i < track.Count; i++)
        {
            var b = track[i];
            if (time > b.Time) continue;
            var a = track[i - 1];
            float span = b.Time - a.Time;
            return span <= 0f ? b.Value : lerp(a.Value, b.Value, (time - a.Time) / span);
        }
        return track[^1].Value;
    }

    public override string ToString() => Name;
}
