using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

/// <summary>
/// Shows where the auto-player's finger is: a ring at the pointer, filled while pressed, and a fading trail of the
/// path it has just drawn, so a person watching can follow each drag.
/// </summary>
public sealed class PointerTrail : Component
{
    public AutoPlayer player = null!;
    public RectTransform finger = null!;
    public Image fingerFill = null!;
    public RectTransform[] dots = [];

    Vector2[] _path = [];
    int _head;
    int _count;

    protected override void Awake() => _path = new Vector2[dots.Length];

    protected override void LateUpdate()
    {
        var at = player.pointer.Position;
        UiPlacement.MoveCentreTo(finger, at);
        fingerFill.Color = fingerFill.Color with { a = player.PointerDown ? 0.85f : 0f };

        if (player.PointerDown)
        {
            _path[_head] = at;
            _head = (_head + 1) % _path.Length;
            _count = Math.Min(_count + 1, _path.Length);
        }
        else if (_count > 0) _count--; // the trail shrinks away once the finger is lifted

        for (int i = 0; i < dots.Length; i++)
        {
            var image = dots[i].GetComponent<Image>()!;
            if (i >= _count)
            {
                image.Color = image.Color with { a = 0f };
                continue;
            }
            // Dot 0 is the newest point; older ones fade.
            var p = _path[(_head - 1 - i + _path.Length * 2) % _path.Length];
            UiPlacement.MoveCentreTo(dots[i], p);
            image.Color = image.Color with { a = 0.7f * (1f - i / (float)dots.Length) };
        }
    }
}
