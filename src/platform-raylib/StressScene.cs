/*
 * Builds a fixed test scene in code: Build makes one pass, deriving block, burst and label
 * positions from loop indices, so the layout is the same on each run. Blocks share one mesh and
 * four materials. Afterwards Bob's Update moves some of the blocks, while the rest stay where
 * Build put them.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using Camera = Hewn.Platform.Rendering.Camera;
using Color = Hewn.Platform.Core.Color;
using Material = Hewn.Platform.Rendering.Material;
using Text = Hewn.Platform.UI.Text;

namespace Hewn.Platform.Raylib;

/// <summary>
/// The drawing load of the largest level, for timed runs ("Stress"): 900 lit cubes with shadows in a few
/// shared materials, a gridded transparent platform, 300 live particles and an interface overlay.
/// </summary>
public static class StressScene
{
    public const string Name = "Stress";

    public static void Build(Scene scene)
    {
        CheckSceneParts.MainCamera(new Vector3(0f, 30f, -22f), 55f, Color.FromBytes(30, 40, 60));
        CheckSceneParts.Sun();
        CheckSceneParts.Platform(32f, 0.5f, 0.05f);

        var cube = Meshes.Cube();
        var mats = new[] { Color.FromBytes(230, 60, 50), Color.FromBytes(60, 170, 90), Color.FromBytes(250, 200, 40), Color.FromBytes(70, 120, 230) }
            .Select(c => new Material(name: "Block") { Color = c }).ToArray();
        for (int x = 0; x < 30; x++)
            for (int z = 0; z < 30; z++)
            {
                var b = new Entity("Block");
                // Centres the grid on the origin: indices 0 to 29 become -14.5 to 14.5, one unit
                // apart, so the 0.94 scale leaves gaps of 0.06.
                b.Transform.Position = new Vector3(x - 14.5f, 0f, z - 14.5f);
                b.Transform.LocalScale = new Vector3(0.94f);
                var r = b.AddComponent<MeshRenderer>();
                r.Mesh = cube;
                // Neighbours differ in material along both axes: a step in z moves the index by 1,
                // a step in x by 3, modulo 4.
                r.SharedMaterial = mats[(x * 3 + z) % mats.Length];
                // Picks diagonal stripes, 129 of the 900 blocks.
                if ((x + z) % 7 == 0) b.AddComponent<Bob>();
            }

        for (int i = 0; i < 3; i++)
        {
            var burst = new Entity("Burst");
            burst.Transform.Position = new Vector3(-8f + i * 8f, 2f, 0f);
            var ps = burst.AddComponent<ParticleSystem>();
            // Three bursts of 100 make up the 300 particles; the label text below repeats both
            // totals as literals, so change them together.
            ps.BurstCount = 100;
            ps.MaxParticles = 100;
            ps.Looping = true;
            ps.Duration = 1.2f;
            ps.Lifetime = 1.2f;
            ps.GravityModifier = 0.5f;
            ps.WorldSpace = true;
            ps.StartColor = Color.FromBytes(255, 170, 60);
        }

        var canvas = new Entity("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        for (int i = 0; i < 6; i++)
        {
            var e = new Entity("Label", canvas);
            var rt = e.AddComponent<RectTransform>();
            rt.Anchor(new Vector2(0.5f, 1f));
            // Lines run down from the top centre, from -100 to -550; a pitch of 90 leaves 10
            // between boxes 80 high.
            rt.AnchoredPosition = new Vector2(0f, -100f - i * 90f);
            rt.SizeDelta = new Vector2(1000f, 80f);
            var t = e.AddComponent<Text>();
            t.Value = $"overlay line {i + 1}: 900 cubes, 300 particles";
            t.FontSize = 48f;
        }
    }

    /// <summary>Keeps some blocks moving so that the frame does real work every time.</summary>
    sealed class Bob : Component
    {
        protected override void Update()
        {
            var p = Transform.LocalPosition;
            // Y is set from the time, not accumulated, so it stays within 0.3 of zero. X is the
            // phase and is left unchanged, so blocks with the same X move in step.
            Transform.LocalPosition = p with { Y = 0.3f * MathF.Sin(Time.GameTime * 3f + p.X) };
        }
    }
}
