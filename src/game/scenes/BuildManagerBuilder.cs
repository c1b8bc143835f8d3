using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Orb;
using static UiKit;

/// <summary>
/// Builds the administrator's level loader under a canvas: a small "LVL" button that shows and hides a panel with a
/// level-number field and a status line. The loader removes itself at creation unless the mode is on.
/// </summary>
public static class BuildManagerBuilder
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <param name="loadDownloadedLevel">rebuilds the game from the downloaded texts (the game manager's reset for a new level)</param>
    public static BuildManager? Build(Entity canvasRoot, Action? loadDownloadedLevel, string? baseUrl = null)
    {
        var root = Stretch(canvasRoot, "Build Manager").Entity;
        root.SetActive(false);
        var manager = root.AddComponent<BuildManager>();
        manager.baseUrl = baseUrl ?? Settings.Instance.LevelHostUrl;
        manager.loadDownloadedLevel = loadDownloadedLevel;

        var toggle = Image(root, "Build Button", new Vector2(0f, 1f), new Vector2(110f, -260f), new Vector2(150f, 90f),
            new Color(0f, 0f, 0f, 0.5f), UiSprites.Pill(50, 30));
        Label(toggle.Entity, "Label", "LVL", 44f, Centre, Vector2.Zero, new Vector2(150f, 80f), Ink);
        Button(toggle, manager.BuildButtonOnClick);

        var panel = Image(root, "Admin Panel", new Vector2(0.5f, 1f), new Vector2(0f, -460f), new Vector2(900f, 300f),
            new Color(0.08f, 0.1f, 0.14f, 0.92f), UiSprites.RoundedRect(90, 30, 4f), raycast: true).Entity;
        Label(panel, "Caption", "Level number", 44f, Centre, new Vector2(0f, 95f), new Vector2(800f, 60f), Muted);
        var fieldBack = Image(panel, "Level Field", Centre, new Vector2(0f, 10f), new Vector2(360f, 96f), SlateLight,
            UiSprites.RoundedRect(90, 24, 5f), raycast: true);
        var field = fieldBack.AddComponent<InputField>();
        field.CharacterLimit = 3;
        field.TextComponent = Label(fieldBack.Entity, "Text", "", 60f, Centre, Vector2.Zero, new Vector2(340f, 90f), Ink);
        field.Placeholder = Label(fieldBack.Entity, "Placeholder", "001", 60f, Centre, Vector2.Zero, new Vector2(340f, 90f),
            new Color(1f, 1f, 1f, 0.3f));
        field.onValueChanged.AddListener(manager.OnInputChangeLevelNo);
        manager.levelNoInput = field;
        manager.statusText = Label(panel, "Status", "", 36f, Centre, new Vector2(0f, -95f), new Vector2(860f, 60f), Muted);
        manager.adminPanel = panel;
        panel.SetActive(false);

        root.SetActive(true);
        return manager.IsDestroyed ? null : manager;
    }
}
