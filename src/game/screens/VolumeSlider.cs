using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

/// <summary>
/// A level from 0 to 1 on a horizontal track: a lit fill from the left end to the knob. Rules:
/// - a press on the slider's area puts the knob under the pointer, and dragging moves it along (the press need not
///   hit the knob);
/// - <see cref="StepDown"/> and <see cref="StepUp"/> move it by <see cref="NOTCH"/>, for keys and gamepads;
/// - highlighted by the keyboard it takes Left and Right as <see cref="StepDown"/> and <see cref="StepUp"/>, and a
///   press (Enter, Space, a pad's A) mutes it or brings back the level it had before;
/// - every change the player makes is reported once through <see cref="onChanged"/>; <see cref="Show"/> only draws a
///   value (the panel's when it opens) and reports nothing.
/// </summary>
public sealed class VolumeSlider : Component, IPointerDownHandler, IDragHandler, IFocusAdjustable
{
    /// <summary>One step of a key press: ten steps from silent to full.</summary>
    public const float NOTCH = 0.1f;

    /// <summary>The track the knob runs along; its left end is 0, its right end 1.</summary>
    public RectTransform? track;
    /// <summary>The lit part, anchored at the track's left end; its width follows the value.</summary>
    public RectTransform? fill;
    public RectTransform? knob;
    public Text? percent;
    public Action<float>? onChanged;

    float _value;
    float _beforeMute = 1f;

    public float Value => _value;

    public void Show(float value)
    {
        _value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
        Draw();
    }

    public void StepDown() => Change(MathF.Round((_value - NOTCH) / NOTCH) * NOTCH);
    public void StepUp() => Change(MathF.Round((_value + NOTCH) / NOTCH) * NOTCH);

    public bool CanFocus => IsActiveAndEnabled;

    public void MoveLeft() => StepDown();

    public void MoveRight() => StepUp();

    public void Submit()
    {
        if (_value > 0f)
        {
            _beforeMute = _value;
            Change(0f);
        }
        else Change(_beforeMute);
    }

    public void OnPointerDown(PointerEventData eventData) => FollowPointer(eventData.Position);

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData.Position);

    void FollowPointer(Vector2 screen)
    {
        if (track == null) return;
        var rect = track.GetScreenRect();
        if (rect.Width <= 0f) return;
        Change((screen.X - rect.X) / rect.Width);
    }

    void Change(float value)
    {
        value = Math.Clamp(value, 0f, 1f);
        if (value == _value) return;
        _value = value;
        Draw();
        onChanged?.Invoke(value);
    }

    void Draw()
    {
        if (track == null) return;
        float width = track.SizeDelta.X;
        if (fill != null) fill.SizeDelta = new Vector2(width * _value, fill.SizeDelta.Y);
        if (knob != null) knob.AnchoredPosition = new Vector2(width * (_value - 0.5f), 0f);
        if (percent != null) percent.Value = _value <= 0f ? "OFF" : $"{MathF.Round(_value * 100f):0}%";
    }
}
