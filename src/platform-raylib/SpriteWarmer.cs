using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using Color = Hewn.Platform.Core.Color;
using Image = Hewn.Platform.UI.Image;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Paints ahead the painted sprites of interface images that are not on screen yet (closed panels, elements that
/// scale in from nothing) at the size their layout gives them, whenever a scene starts or the window changes size.
/// Painting is pure arithmetic on a buffer of the warmer's own, so it runs on the thread pool; the finished pixels
/// are uploaded on the main thread a frame later. A panel that opens later shows at once instead of stalling to paint.
/// </summary>
sealed class SpriteWarmer
{
    /// <summary>Uploads per frame: each is a copy to the GPU, cheap, but a burst of them is not.</summary>
    const int UploadsPerFrame = 4;

    readonly TextureCache _textures;
    readonly List<Image> _scratch = new();
    readonly HashSet<(Sprite, int, int)> _asked = new();
    readonly List<(Sprite sprite, int width, int height, Task<byte[]> paint)> _pending = new();
    Scene? _scene;
    Vector2 _screen;

    public SpriteWarmer(TextureCache textures) => _textures = textures;

    /// <summary>Whether pictures asked for are still being painted or waiting to be uploaded.</summary>
    public bool Busy => _pending.Count > 0;

    public void Step(Engine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        if (scene != _scene || engine.Screen.Size != _screen)
        {
            _scene = scene;
            _screen = engine.Screen.Size;
            _asked.Clear();
            foreach (var root in scene.Roots)
            {
                _scratch.Clear();
                _scratch.AddRange(root.GetComponentsInChildren<Image>(includeInactive: true));
                foreach (var image in _scratch) Ask(image);
            }
        }
        int uploads = 0;
        for (int i = _pending.Count - 1; i >= 0 && uploads < UploadsPerFrame; i--)
        {
            var (sprite, width, height, paint) = _pending[i];
            if (!paint.IsCompleted) continue;
            _pending.RemoveAt(i);
            if (paint.IsCompletedSuccessfully)
            {
                _textures.Adopt(sprite, width, height, paint.Result);
                uploads++;
            }
        }
    }

    void Ask(Image image)
    {
        if (image.Sprite is not { Painter: not null } sprite || image.Rect is not { } rect) return;
        float scale = image.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var size = rect.GetSize() * scale;
        if (size.X < 1f || size.Y < 1f || _textures.IsWarm(sprite, size.X, size.Y)) return;
        var (w, h) = TextureCache.RasterSize(size.X, size.Y);
        if (!_asked.Add((sprite, w, h))) return;
        _pending.Add((sprite, w, h, Task.Run(() => TextureCache.PaintForUpload(sprite, w, h))));
    }
}
