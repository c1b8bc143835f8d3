/*
 * Fills a scene with a fixed set of entities that exercise the renderer's meshes, materials,
 * sprites, particles and interface. Build is the entry: it sets up the camera and light, places
 * the 3D objects, then calls BuildInterface, which hangs everything it makes under one canvas.
 * Panel and Label create the interface elements and return the component, so the caller can go on
 * to configure it or parent more to its entity. Positions, sizes and colours are all literals, so
 * moving or recolouring anything changes the picture a comparison is made against.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using Camera = Hewn.Platform.Rendering.Camera;
using Color = Hewn.Platform.Core.Color;
using Image = Hewn.Platform.UI.Image;
using Material = Hewn.Platform.Rendering.Material;
using Text = Hewn.Platform.UI.Text;

namespace Hewn.Platform.Raylib;

/// <summary>
/// The backend's own visual check ("Showcase"): every drawing feature at once, at fixed places, so a screenshot
/// can be compared pixel by pixel. Lit and shadowed cubes, one highlighted; a transparent gridded platform; a
/// see-through pane; strokes and a track as sprites; a looping burst of particles; texts at several sizes; a radial
/// fill at 0.6; a button held in its pressed look.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    public static readonly Color Background = Color.FromBytes(40, 58, 92);
    public static readonly Color CubeRed = Color.FromBytes(230, 60, 50);

    public static void Build(Scene scene)
    {
        CheckSceneParts.MainCamera(new Vector3(0f, 11f, -9f), 52f, Background).FieldOfView = 50f;
        // The lit shader takes this share of the sunlight away in full shadow, so 0.7 leaves 30%
        // of the diffuse light plus the ambient.
        CheckSceneParts.Sun().ShadowStrength = 0.7f;
        Lighting.AmbientColor = new Color(0.42f, 0.45f, 0.52f);
        CheckSceneParts.Platform(9f, 0.55f, 0.06f);

        var cube = Meshes.Cube();
        // The order matters: the tower takes index 0, the blocks pick from 0 to 3, and index 4 is
        // the base of the highlighted block alone.
        var colours = new[] { CubeRed, Color.FromBytes(60, 170, 90), Color.FromBytes(250, 200, 40), Color.FromBytes(70, 120, 230), Color.FromBytes(240, 240, 240) };
        var materials = colours.Select(c => new Material(name: "Block") { Color = c }).ToArray();
        var highlighted = new Material(materials[4]);
        // The lit shader blends towards the highlight by its alpha times the pulse, so at a pulse
        // of 1 a quarter of the block's own colour remains.
        highlighted.SetColor("_HighlightColor", new Color(1f, 0.25f, 0.2f, 0.75f));
        for (int x = -3; x <= 3; x++)
            for (int z = -3; z <= 1; z++)
            {
                // Leaves gaps in the three rows from z = -1 up, while rows -3 and -2 stay full. At
                // z = 0 the blocks at x = -3, 0 and 3 are missing; in all 7 of the 35 cells are
                // empty.
                if ((x + z) % 3 == 0 && z > -2) continue;
                var b = new Entity($"Block {x},{z}");
                b.Transform.Position = new Vector3(x, 0f, z);
                b.Transform.LocalScale = new Vector3(0.94f);
                var r = b.AddComponent<MeshRenderer>();
                r.Mesh = cube;
                // Abs comes before the remainder because C# keeps the sign of a negative dividend,
                // which would give a negative index. For x = -3, z = -3 the sum is -30, and 30 % 4
                // picks material 2, the yellow.
                r.SharedMaterial = x == 3 && z == -3 ? highlighted : materials[Math.Abs(x * 7 + z * 3) % 4];
            }
        // A tall red block in the middle, so the check has a large face of one colour.
        var tower = new Entity("Tower");
        // The loop also puts a block at (0, 0, -1), so the tower shares its spot on the grid.
        tower.Transform.Position = new Vector3(0f, 0.5f, -1f);
        tower.Transform.LocalScale = new Vector3(1.6f, 2f, 1.6f);
        var tr = tower.AddComponent<MeshRenderer>();
        tr.Mesh = cube;
        tr.SharedMaterial = materials[0];

        var blade = new Entity("Saw");
        blade.Transform.Position = new Vector3(-2f, 0.6f, 2.5f);
        var br = blade.AddComponent<MeshRenderer>();
        // A toothed steel disc: a flat outline far from convex, made solid.
        br.Mesh = Meshes.Slab("Saw", Sdf.StarCorners(Vector2.Zero, 0.5f, 0.42f, 16), 0.04f, 0.5f);
        br.SharedMaterial = new Material(name: "Steel") { Color = new Color(0.75f, 0.78f, 0.82f) };
        // Only x and z grow, so the disc gets wider while its thickness stays as built.
        blade.Transform.LocalScale = new Vector3(1.8f, 1f, 1.8f);

        // A see-through pane, unlit, over nothing but the background: what shows through it passes one face, the
        // near one, so a check can read its blend exactly.
        var pane = new Entity("Pane");
        pane.Transform.Position = new Vector3(-3.4f, 1.6f, 6f);
        pane.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        var pr = pane.AddComponent<MeshRenderer>();
        pr.Mesh = cube;
        // An even mix of this white with the background (40, 58, 92) comes to about (148, 157,
        // 174).
        pr.SharedMaterial = new Material(Shader.Find(Shader.Unlit), "Pane") { Color = new Color(1f, 1f, 1f, 0.5f), Transparent = true };

        // A single white pixel leaves the stroke's shape to Size and its colour to the renderer's
        // Color.
        var white = new Sprite("white", 1, 1) { Pixels = [Color.white], PixelsPerUnit = 1f };
        // The first stroke runs along x and the second along z; they meet in a corner near (3.45,
        // 0.45), around the cell at x = 3, z = 0 that the block loop leaves empty.
        foreach (var (pos, size) in new[] { (new Vector3(3f, 0.52f, 0.45f), new Vector2(1f, 0.12f)), (new Vector3(3.45f, 0.52f, 0f), new Vector2(0.12f, 1f)) })
        {
            var stroke = new Entity("Stroke");
            stroke.Transform.Position = pos;
            // A quarter turn about x lays the upright sprite flat, so its height runs along z.
            stroke.Transform.Rotation = Euler.ToQuaternion(90f, 0f, 0f);
            var sr = stroke.AddComponent<SpriteRenderer>();
            sr.Sprite = white;
            sr.Size = size;
            sr.Color = Color.white;
        }
        // Column plus row, modulo 4, gives diagonal stripes two pixels wide: pixel 0 is yellow,
        // pixel 2 dark, and pixel 9 (column 1, row 1) dark too. The period of 4 divides the width
        // of 8, so opposite edges match.
        var stripes = new Sprite("track", 8, 8) { Pixels = Enumerable.Range(0, 64).Select(i => (i % 8 + i / 8) % 4 < 2 ? new Color(1f, 0.85f, 0.2f, 0.9f) : new Color(0.1f, 0.1f, 0.1f, 0.8f)).ToArray(), PixelsPerUnit = 8f };
        var track = new Entity("Track");
        track.Transform.Position = new Vector3(1.5f, -0.48f, 2.6f);
        track.Transform.Rotation = Euler.ToQuaternion(90f, 0f, 0f);
        var tsr = track.AddComponent<SpriteRenderer>();
        tsr.Sprite = stripes;
        tsr.Size = new Vector2(4f, 0.6f);

        var burst = new Entity("Burst");
        burst.Transform.Position = new Vector3(2.5f, 1.2f, 2.2f);
        var ps = burst.AddComponent<ParticleSystem>();
        ps.BurstCount = 40;
        // Particles outlive the 0.6 second loop by half a second, so bursts overlap. With one
        // burst a loop, two are alive at once at most, 80 particles, which stays under this cap.
        ps.MaxParticles = 120;
        ps.Looping = true;
        ps.Duration = 0.6f;
        ps.Lifetime = 1.1f;
        ps.GravityModifier = 0.6f;
        ps.StartColor = Color.FromBytes(255, 170, 60);
        ps.StartSizeMin = 0.08f;
        ps.StartSizeMax = 0.16f;
        ps.WorldSpace = true;

        BuildInterface();
    }

    static void BuildInterface()
    {
        var canvasEntity = new Entity("Canvas");
        canvasEntity.AddComponent<Canvas>();
        canvasEntity.AddComponent<RectTransform>().Stretch();

        // Offsets are measured from the anchor with y pointing up: from the top edge (y = 1) a
        // negative y moves down into the screen, and from the bottom edge a positive one moves up.
        Label(canvasEntity, "Hewn", 150f, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(1000f, 200f), Color.white);
        Label(canvasEntity, "backend showcase", 64f, new Vector2(0.5f, 1f), new Vector2(0f, -280f), new Vector2(1000f, 100f), new Color(1f, 1f, 1f, 0.85f));
        Label(canvasEntity, "small text stays crisp: 0123456789", 38f, new Vector2(0.5f, 1f), new Vector2(0f, -360f), new Vector2(1000f, 60f), new Color(0.85f, 0.9f, 1f));

        var ringBack = Panel(canvasEntity, "Ring back", new Vector2(0f, 0f), new Vector2(220f, 260f), new Vector2(260f, 260f), new Color(0f, 0f, 0f, 0.35f));
        var ring = Panel(ringBack.Entity, "Radial", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 220f), Color.FromBytes(90, 220, 120));
        ring.Sprite = Disc(64);
        ring.Filled = true;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        // Six tenths of a full turn, 216 degrees starting from the top.
        ring.FillAmount = 0.6f;

        var buttonImage = Panel(canvasEntity, "Button", new Vector2(1f, 0f), new Vector2(-300f, 260f), new Vector2(440f, 160f), Color.FromBytes(255, 180, 40));
        var button = buttonImage.Entity.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        // The pressed look: the tint and scale a held button shows.
        buttonImage.Tint = button.PressedColor;
        // The label below is a child of this entity, so it shrinks together with the button.
        buttonImage.Entity.Transform.LocalScale = new Vector3(0.92f);
        var outline = Label(buttonImage.Entity, "PRESSED", 64f, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 120f), Color.white).Entity.AddComponent<Outline>();
        outline.EffectColor = new Color(0.3f, 0.15f, 0f, 0.8f);
        outline.EffectDistance = new Vector2(3f, -3f);
    }

    /// <summary>A white disc with a soft edge, so a radial fill reads as a pie.</summary>
    static Sprite Disc(int size)
    {
        var pixels = new Color[size * size];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The half pixel measures from the pixel's centre, which keeps the disc symmetric
                // about the middle of an even-sized picture.
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                // Alpha falls from 1 to 0 over the last pixel of the radius, while the colour
                // stays white so a tint does not darken the rim. At size 64 the radius is 32:
                // pixel (32, 0) lies about 31.5 out and gets roughly 0.5, and the corner at 44.5
                // is clamped to 0.
                pixels[y * size + x] = new Color(1f, 1f, 1f, Math.Clamp(r - d, 0f, 1f));
            }
        return new Sprite("disc", size, size) { Pixels = pixels };
    }

    static Image Panel(Entity parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var e = new Entity(name, parent);
        var rt = e.AddComponent<RectTransform>();
        rt.Anchor(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        var image = e.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    static Text Label(Entity parent, string value, float size, Vector2 anchor, Vector2 position, Vector2 box, Color color)
    {
        var e = new Entity("Text " + value, parent);
        var rt = e.AddComponent<RectTransform>();
        rt.Anchor(anchor);
        rt.AnchoredPosition = position;
        rt.SizeDelta = box;
        var text = e.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        return text;
    }
}
