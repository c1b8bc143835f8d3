/*
 * Builds ready-made entities for check scenes: each method creates a new entity, adds its
 * component, sets it up and keeps no state, so calling one twice gives two entities.
 */
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Camera = Hewn.Platform.Rendering.Camera;
using Color = Hewn.Platform.Core.Color;
using Material = Hewn.Platform.Rendering.Material;

namespace Hewn.Platform.Raylib;

/// <summary>Pieces the backend's check scenes share: a main camera, the sun and a gridded glass platform.</summary>
static class CheckSceneParts
{
    /// <summary>
    /// Only the first Euler angle is filled, so the camera tilts up or down but has no turn or
    /// roll.
    /// </summary>
    public static Camera MainCamera(Vector3 position, float pitch, Color background)
    {
        var e = new Entity("Main Camera") { Tag = Camera.MainCameraTag };
        e.Transform.Position = position;
        e.Transform.Rotation = Euler.ToQuaternion(pitch, 0f, 0f);
        var cam = e.AddComponent<Camera>();
        cam.BackgroundColor = background;
        return cam;
    }

    public static DirectionalLight Sun()
    {
        var e = new Entity("Sun");
        e.Transform.Rotation = Euler.ToQuaternion(55f, -35f, 0f);
        return e.AddComponent<DirectionalLight>();
    }

    /// <summary>
    /// Nothing is returned, so size, opacity and line thickness have to be chosen in the call.
    /// </summary>
    public static void Platform(float size, float alpha, float gridThickness)
    {
        var mat = new Material(name: "Platform") { Color = new Color(0.85f, 0.9f, 1f, alpha), Transparent = true };
        mat.SetColor("_GridColor", new Color(1f, 1f, 1f, 0.7f));
        mat.SetFloat("_GridSize", 1f);
        mat.SetFloat("_GridThickness", gridThickness);
        var platform = new Entity("Platform");
        // With a unit cube centred on its origin, the top face lies at -0.55 + 0.1 / 2 = -0.5.
        platform.Transform.Position = new Vector3(0f, -0.55f, 0f);
        platform.Transform.LocalScale = new Vector3(size, 0.1f, size);
        var r = platform.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cube();
        r.SharedMaterial = mat;
    }
}
