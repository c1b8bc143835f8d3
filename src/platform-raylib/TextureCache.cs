using System.Runtime.InteropServices;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Raylib_cs;
using Color = Hewn.Platform.Core.Color;
using RL = Raylib_cs.Raylib;

namespace Hewn.Platform.Raylib;

/// <summary>Textures made from engine pixels: one GPU texture per engine texture or sprite, refreshed on change.</summary>
sealed unsafe class TextureCache : IDisposable
{
    readonly Dictionary<object, (Texture2D gpu, int version)> _textures = new(ReferenceEqualityComparer.Instance);
    Texture2D _white;

    public Texture2D White
    {
        get
        {
            if (_white.Id == 0) _white = Upload("white", 1, 1, [Color.white], smooth: false, repeat: false);
            return _white;
        }
    }

    public Texture2D Get(Texture texture)
    {
        if (_textures.TryGetValue(texture, out var e) && e.version == texture.Version) return e.gpu;
        if (e.gpu.Id != 0) RL.UnloadTexture(e.gpu);
        var gpu = Upload(texture.Name, texture.Width, texture.Height, texture.Pixels, texture.Smooth, texture.Repeat);
        _textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>The sprite's own pixels, or plain white for a sprite known only by name.</summary>
    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var e)) return e.gpu;
        var gpu = sprite.Pixels is { } px && px.Length == sprite.Width * sprite.Height
            ? Upload(sprite.Name, sprite.Width, sprite.Height, px, smooth: true, repeat: false)
            : White;
        _textures[sprite] = (gpu, 0);
        return gpu;
    }

    static Texture2D Upload(string name, int width, int height, Color[] pixels, bool smooth, bool repeat)
    {
        var bytes = (byte*)NativeMemory.Alloc((nuint)(width * height * 4));
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[i * 4] = ToByte(c.r); bytes[i * 4 + 1] = ToByte(c.g); bytes[i * 4 + 2] = ToByte(c.b); bytes[i * 4 + 3] = ToByte(c.a);
        }
        var image = new Image { Data = bytes, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = RL.LoadTextureFromImage(image);
        NativeMemory.Free(bytes);
        RL.SetTextureFilter(texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        RL.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);

    public void Dispose()
    {
        var unloaded = new HashSet<uint>();
        foreach (var (gpu, _) in _textures.Values)
            if (gpu.Id != 0 && unloaded.Add(gpu.Id)) RL.UnloadTexture(gpu);
        if (_white.Id != 0 && unloaded.Add(_white.Id)) RL.UnloadTexture(_white);
        _textures.Clear();
    }
}
