using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using Image = Hewn.Platform.UI.Image;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Paints ahead the painted sprites of interface images that are not on screen yet (closed panels, elements that
/// scale in from nothing) at the size their layout gives them, whenever a scene starts or the window changes size.
/// The texture cache paints them on the thread pool and uploads them on the main thread a few a frame, the same
/// paintings a draw of those sizes waits for. A panel that opens later shows at once instead of stalling to paint.
/// </summary>
sealed class SpriteWarmer
{
    readonly TextureCache _textures;
    readonly List<Image> _scratch = new();
    Scene? _scene;
    Vector2 _screen;

    public SpriteWarmer(TextureCache textures) => _textures = textures;

    public void Step(Engine engine)
    {
        var scene = engine.Scenes.ActiveScene;
        if (scene != _scene || engine.Screen.Size != _screen)
        {
            _scene = scene;
            _screen = engine.Screen.Size;
            foreach (var root in scene.Roots)
            {
                _scratch.Clear();
                _scratch.AddRange(root.GetComponentsInChildren<Image>(includeInactive: true));
                foreach (var image in _scratch) Ask(image);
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
        _textures.PaintAhead(sprite, w, h);
    }
}
