using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Raylib_cs;
using Color = Hewn.Platform.Core.Color;
using Image = Hewn.Platform.UI.Image;
using RL = Raylib_cs.Raylib;
using Text = Hewn.Platform.UI.Text;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Draws the interface over the 3D picture, in the order the interface model gives: images (plain, sprite,
/// horizontal, vertical and radial fills), raw textures (a video's frame), texts in the system font, and outlines as offset copies underneath.
/// Images are turned by their draw-list angle about their rectangle's centre; a painted sprite is fetched at the
/// rectangle's pixel size; graphics under a mask are drawn through a scissor of the mask's rectangle. Engine rectangles have their origin at the bottom left; the window's at the top left.
/// </summary>
sealed class UiRenderer
{
    static readonly Vector2[] Corners = { new(1, 1), new(-1, 1), new(1, -1), new(-1, -1) };
    readonly List<DrawnGraphic> _drawList = new();
    readonly List<Outline> _outlines = new();
    readonly Dictionary<Text, LaidOutText> _texts = new(ReferenceEqualityComparer.Instance);
    readonly TextureCache _textures;
    readonly FontCache _fonts;
    int _screenHeight;

    public UiRenderer(TextureCache textures, FontCache fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    public void Draw(Engine engine, int screenHeight)
    {
        _screenHeight = screenHeight;
        UIRaycaster.CollectDrawList(engine, _drawList);
        ScreenRect? scissor = null;
        foreach (var d in _drawList)
        {
            if (d.Clip != scissor)
            {
                // Changing the scissor flushes the batch, so it changes only where the clip does.
                if (scissor != null) RL.EndScissorMode();
                scissor = d.Clip;
                if (scissor is { } c)
                {
                    var w = ToWindow(c, Vector2.Zero);
                    RL.BeginScissorMode((int)MathF.Floor(w.X), (int)MathF.Floor(w.Y), (int)MathF.Ceiling(w.Width), (int)MathF.Ceiling(w.Height));
                }
            }
            _outlines.Clear();
            d.Graphic.Entity.GetComponents(_outlines);
            foreach (var o in _outlines)
            {
                if (!o.Enabled) continue;
                var dist = o.EffectDistance * d.PixelScale;
                foreach (var s in Corners)
                    DrawGraphic(d, o.EffectColor with { a = o.EffectColor.a * d.Graphic.DrawColor.a }, dist * s);
            }
            DrawGraphic(d, null, Vector2.Zero);
        }
        if (scissor != null) RL.EndScissorMode();
    }

    void DrawGraphic(in DrawnGraphic d, Color? overrideColor, Vector2 offset)
    {
        var color = overrideColor ?? d.Graphic.DrawColor;
        if (color.a <= 0.001f) return;
        switch (d.Graphic)
        {
            case Image image: DrawImage(image, d.Rect, d.RotationDegrees, color, offset); break;
            case Text text: DrawText(text, d.Rect, d.PixelScale, color, offset); break;
            case RawImage raw when raw.Texture != null:
                var tex = _textures.Get(raw.Texture);
                RL.DrawTexturePro(tex, new Raylib_cs.Rectangle(0, 0, tex.Width, tex.Height), ToWindow(d.Rect, offset), Vector2.Zero, 0f, ToRl(color));
                break;
        }
    }

    Raylib_cs.Rectangle ToWindow(ScreenRect r, Vector2 offset) =>
        new(r.X + offset.X, _screenHeight - (r.Y + r.Height) - offset.Y, r.Width, r.Height);

    void DrawImage(Image image, ScreenRect rect, float degrees, Color color, Vector2 offset)
    {
        var tex = image.Sprite != null ? _textures.Get(image.Sprite, rect.Width, rect.Height) : _textures.White;
        if (tex.Id == 0) return; // not painted yet at any size: shown once it is
        if (image.Filled && image.FillMethod == FillMethod.Radial360)
        {
            var (start, sweep) = image.GetRadialSector();
            DrawRadial(tex, rect, start, sweep, degrees, color, offset);
            return;
        }
        var filled = image.GetFilledScreenRect();
        if (filled.Width <= 0f || filled.Height <= 0f) return;
        // The source part of the texture matches the filled part of the rectangle.
        float u0 = (filled.X - rect.X) / rect.Width, u1 = (filled.X + filled.Width - rect.X) / rect.Width;
        float v0 = 1f - (filled.Y + filled.Height - rect.Y) / rect.Height, v1 = 1f - (filled.Y - rect.Y) / rect.Height;
        var src = new Raylib_cs.Rectangle(u0 * tex.Width, v0 * tex.Height, (u1 - u0) * tex.Width, (v1 - v0) * tex.Height);
        var dest = ToWindow(filled, offset);
        if (degrees == 0f)
        {
            RL.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, ToRl(color));
            return;
        }
        // Turn about the centre of the whole rectangle, so a partly filled image turns with it; the window's y points
        // down, which makes its positive angles clockwise.
        var whole = ToWindow(rect, offset);
        var pivot = new Vector2(whole.X + whole.Width * 0.5f, whole.Y + whole.Height * 0.5f);
        var at = new Raylib_cs.Rectangle(pivot.X, pivot.Y, dest.Width, dest.Height);
        RL.DrawTexturePro(tex, src, at, pivot - new Vector2(dest.X, dest.Y), -degrees, ToRl(color));
    }

    /// <summary>A pie of the rectangle from <paramref name="startDegrees"/> over <paramref name="sweepDegrees"/> (y up, counter-clockwise positive).</summary>
    void DrawRadial(Texture2D tex, ScreenRect rect, float startDegrees, float sweepDegrees, float turnDegrees, Color color, Vector2 offset)
    {
        if (MathF.Abs(sweepDegrees) < 0.01f) return;
        int segments = Math.Max(3, (int)(MathF.Abs(sweepDegrees) / 4f));
        var c = rect.Center;
        float turn = turnDegrees * MathF.PI / 180f;
        var spin = new Vector2(MathF.Cos(turn), MathF.Sin(turn));
        // Beginning a new primitive mode starts a fresh draw with the default texture, so bind ours after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(ToByte(color.r), ToByte(color.g), ToByte(color.b), ToByte(color.a));
        var prev = Perimeter(rect, startDegrees);
        for (int i = 1; i <= segments; i++)
        {
            var next = Perimeter(rect, startDegrees + sweepDegrees * i / segments);
            // Window y grows downwards, which turns the winding: emit each triangle counter-clockwise on screen.
            if (sweepDegrees < 0) { Vertex(rect, c, spin, offset); Vertex(rect, next, spin, offset); Vertex(rect, prev, spin, offset); }
            else { Vertex(rect, c, spin, offset); Vertex(rect, prev, spin, offset); Vertex(rect, next, spin, offset); }
            prev = next;
        }
        Rlgl.End();
        // The next quad would otherwise join this draw in a new mode, which drops back to the default texture: a
        // disc drawn right after a radial fill of the same sprite came out as a plain square.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
    }

    /// <summary>A corner of the pie at <paramref name="p"/>, turned about the rectangle's centre by <paramref name="spin"/> (cosine, sine).</summary>
    void Vertex(ScreenRect rect, Vector2 p, Vector2 spin, Vector2 offset)
    {
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, 1f - (p.Y - rect.Y) / rect.Height);
        var d = p - rect.Center;
        var q = rect.Center + new Vector2(d.X * spin.X - d.Y * spin.Y, d.X * spin.Y + d.Y * spin.X);
        Rlgl.Vertex2f(q.X + offset.X, _screenHeight - q.Y - offset.Y);
    }

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> leaves the rectangle.</summary>
    static Vector2 Perimeter(ScreenRect r, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        float tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hx / MathF.Abs(dir.X);
        float ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hy / MathF.Abs(dir.Y);
        return r.Center + dir * MathF.Min(tx, ty);
    }

    /// <summary>A text laid out once and kept until its string, box, size or alignment changes.</summary>
    sealed record LaidOutText(string Value, bool Rich, ScreenRect Rect, float Size, TextAlignment Alignment, TextLayout Layout, string[] Lines,
        IReadOnlyList<TextLink> Links);

    LaidOutText LayoutOf(Text text, ScreenRect rect, Vector2 pixelScale)
    {
        float size = text.FontSize * pixelScale.Y;
        if (_texts.TryGetValue(text, out var c) && c.Value == text.Value && c.Rich == text.RichText && c.Rect == rect &&
            c.Size == size && c.Alignment == text.Alignment)
            return c;
        if (_texts.Count > 256)
            foreach (var gone in _texts.Keys.Where(t => t.IsDestroyed).ToArray()) _texts.Remove(gone);
        var layout = text.Layout(_fonts);
        var lines = layout.Lines.Select(l => layout.Text.Substring(l.Start, l.Length)).ToArray();
        IReadOnlyList<TextLink> links = text.RichText ? RichText.Parse(text.Value).Links : [];
        return _texts[text] = new LaidOutText(text.Value, text.RichText, rect, size, text.Alignment, layout, lines, links);
    }

    void DrawText(Text text, ScreenRect rect, Vector2 pixelScale, Color color, Vector2 offset)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var laid = LayoutOf(text, rect, pixelScale);
        float size = laid.Layout.FontSize;
        if (size < 1f) return;
        var font = _fonts.Get(size, text.Value);
        float spacing = _fonts.Spacing(size);
        var tint = ToRl(color);
        for (int i = 0; i < laid.Lines.Length; i++)
        {
            var line = laid.Layout.Lines[i];
            if (line.Length == 0) continue;
            // Centre the glyph box in the line box.
            float y = _screenHeight - (line.Bottom + line.Height) + (line.Height - size) * 0.5f - offset.Y;
            if (text.LinkColor is not { } linkColor || laid.Links.Count == 0)
            {
                RL.DrawTextEx(font, laid.Lines[i], new Vector2(MathF.Round(line.X + offset.X), MathF.Round(y)), size, spacing, tint);
                continue;
            }
            DrawLineWithLinks(laid, line, laid.Lines[i], new Vector2(line.X + offset.X, y), size, spacing, tint,
                ToRl(linkColor with { a = linkColor.a * color.a }));
        }
    }

    /// <summary>A line drawn in runs: linked characters in the link colour over an underline, the rest in the text's.</summary>
    void DrawLineWithLinks(LaidOutText laid, TextLine line, string shown, Vector2 at, float size, float spacing,
        Raylib_cs.Color tint, Raylib_cs.Color linkTint)
    {
        var font = _fonts.Get(size, shown);
        int from = 0;
        while (from < shown.Length)
        {
            string? link = LinkAt(laid.Links, line.Start + from);
            int to = from + 1;
            while (to < shown.Length && LinkAt(laid.Links, line.Start + to) == link) to++;
            // Where the run starts: the width of what comes before it and the gap after that part's last glyph.
            float x = at.X + (from == 0 ? 0f : _fonts.MeasureWidth(shown.AsSpan(0, from), size) + spacing);
            var run = shown[from..to];
            RL.DrawTextEx(font, run, new Vector2(MathF.Round(x), MathF.Round(at.Y)), size, spacing, link == null ? tint : linkTint);
            if (link != null)
            {
                float width = _fonts.MeasureWidth(run, size);
                float thickness = MathF.Max(1f, MathF.Round(size / 16f));
                RL.DrawRectangle((int)MathF.Round(x), (int)MathF.Round(at.Y + size * 0.98f), (int)MathF.Round(width), (int)thickness, linkTint);
            }
            from = to;
        }
    }

    static string? LinkAt(IReadOnlyList<TextLink> links, int index)
    {
        foreach (var l in links)
            if (l.Covers(index)) return l.Id;
        return null;
    }

    static Raylib_cs.Color ToRl(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));
    static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
}
