using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using static UiKit;
using Camera = Hewn.Platform.Rendering.Camera;

/// <summary>
/// A gallery of the skins ("Skins"), for looking at. On the left every skin on lit, shadowed cubes as the board
/// shows them, in one of the theme-like colours per row: a front row as it is and a back row in the danger
/// highlight, its name under it. On the right the market's preview of every skin.
/// </summary>
public static class SkinsScene
{
    public const string Name = "Skins";

    static readonly Color Background = Color.FromBytes(181, 181, 181);
    static readonly Color[] RowColors =
    [
        Color.FromBytes(255, 255, 1), Color.FromBytes(16, 179, 0), Color.FromBytes(230, 64, 50),
        Color.FromBytes(60, 120, 230), Color.FromBytes(155, 77, 224), Color.FromBytes(255, 175, 28),
    ];

    const int Columns = 5;
    const float Pitch = 56f, Distance = 60f;
    static readonly Vector3 LookAt = new(0f, 0f, -1.4f);
    const float ClusterStepX = 4.6f, ClusterStepZ = 4.1f;
    /// <summary>The share of the window's width the cubes take; the previews fill the rest.</summary>
    const float WorldShare = 0.625f;
    static readonly Vector2 Layout = new(1600f, 1000f);
    const int PreviewColumns = 5;
    static readonly Vector2 PreviewCell = new(118f, 164f);
    const float PreviewSize = 100f;

    public static void Build(Scene scene)
    {
        var cameraEntity = new Entity("Main Camera") { Tag = Camera.MainCameraTag };
        cameraEntity.Transform.Rotation = Euler.ToQuaternion(Pitch, 0f, 0f);
        // Far off and narrow, so the near rows are hardly larger than the far ones.
        cameraEntity.Transform.Position = LookAt - Vector3.Transform(Vector3.UnitZ, cameraEntity.Transform.Rotation) * Distance;
        var camera = cameraEntity.AddComponent<Camera>();
        camera.FieldOfView = 24f;
        camera.BackgroundColor = Background;
        camera.Rect = new Rect(0f, 0f, WorldShare, 1f);

        var sun = new Entity("Sun");
        sun.Transform.Rotation = Euler.ToQuaternion(55f, -30f, 0f);
        sun.AddComponent<DirectionalLight>().ShadowStrength = 0.45f;

        var canvasEntity = new Entity("Canvas");
        var canvas = canvasEntity.AddComponent<Canvas>();
        canvas.ReferenceResolution = Layout;
        canvasEntity.AddComponent<RectTransform>().Stretch();
        var panel = Image(canvasEntity, "Previews", new Vector2(1f, 0.5f), new Vector2(-300f, 0f), new Vector2(600f, 1000f), UiKit.Slate);

        var cube = Meshes.Cube();
        var highlightId = Shader.PropertyToID("_HighlightColor");
        var names = SkinTextures.Names;
        int rows = (names.Count + Columns - 1) / Columns;
        for (int i = 0; i < names.Count; i++)
        {
            int row = i / Columns, col = i % Columns;
            var tint = RowColors[row % RowColors.Length];
            var texture = SkinTextures.Create(names[i]);
            var plain = new Material(name: "Skin " + names[i]) { Color = tint, MainTexture = texture };
            var highlighted = new Material(plain);
            highlighted.SetColor(highlightId, Theme.DEFAULT_HIGHLIGHT);

            var centre = new Vector3((col - (Columns - 1) * 0.5f) * ClusterStepX, 0f, ((rows - 1) * 0.5f - row) * ClusterStepZ);
            for (int x = -1; x <= 1; x++)
            {
                Cube(cube, plain, centre + new Vector3(x, 0f, -0.5f));
                Cube(cube, highlighted, centre + new Vector3(x, 0f, 0.5f));
            }
            var label = Label(canvasEntity, names[i], names[i], 22f, Vector2.Zero, Vector2.Zero, new Vector2(200f, 30f), UiKit.Slate);
            var follow = label.AddComponent<WorldLabel>();
            follow.target = centre + new Vector3(0f, -0.5f, -1.55f);
            follow.rect = label.Entity.GetComponent<RectTransform>();
            follow.canvas = canvas;

            var cell = new Vector2((i % PreviewColumns - (PreviewColumns - 1) * 0.5f) * PreviewCell.X,
                ((rows - 1) * 0.5f - i / PreviewColumns) * PreviewCell.Y);
            Image(panel.Entity, names[i] + " Preview", new Vector2(0.5f, 0.5f), cell + new Vector2(0f, 14f),
                new Vector2(PreviewSize, PreviewSize), Color.white, SkinPreview.Create(names[i], tint));
            Label(panel.Entity, names[i] + " Caption", names[i], 20f, new Vector2(0.5f, 0.5f), cell - new Vector2(0f, 52f),
                new Vector2(PreviewCell.X, 26f), UiKit.Ink);
        }
    }

    static void Cube(Mesh mesh, Material material, Vector3 position)
    {
        var e = new Entity("Cube");
        e.Transform.Position = position;
        var r = e.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
