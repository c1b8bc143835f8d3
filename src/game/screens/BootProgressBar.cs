using Hewn.Platform.Core;
using Hewn.Platform.UI;

/// <summary>Fills an image from empty to full over <see cref="duration"/> seconds of game time, eased so it settles gently.</summary>
public sealed class BootProgressBar : Component
{
    public Image? fill;
    public float duration = 1f;

    float _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        Show();
    }

    protected override void Update()
    {
        _elapsed += Time.DeltaTime;
        Show();
    }

    void Show()
    {
        if (fill == null) return;
        float t = duration > 0f ? Math.Clamp(_elapsed / duration, 0f, 1f) : 1f;
        fill.FillAmount = 1f - (1f - t) * (1f - t);
    }
}
