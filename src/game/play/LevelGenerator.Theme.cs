/*
 * Colours a level when ConfigureBoardForNewLevel calls SetColorTheme, which writes the shared
 * materials and the static CurrentTheme. A normal or downloaded level takes its colours from
 * ChooseTheme and fades the background in a routine; the tutorial reads a colour list and sets the
 * background at once. Both paths set the platform colour before SetGrid, which derives the grid
 * from it.
 */
using System.Collections;
using Hewn.Platform.Core;
using Nimbo.Assist;

public sealed partial class LevelGenerator
{
    const float RESTING_PITCH = 60f;
    static readonly Color GridBase = new(0.4f, 0.4f, 0.4f);

    public void SetColorTheme()
    {
        // Level -1 without a downloaded level must stay out of this branch: C# keeps the sign of
        // %, so ChooseTheme could index a list with -1.
        if (GameManager.Level != -1 || BuildManager.isLoadingCustomCSV)
        {
            CurrentTheme = ChooseTheme();
            particleMaterial.Color = CurrentTheme.FriendColor;
            objectMaterials[0].Color = CurrentTheme.FriendColor;
            objectMaterials[1].Color = CurrentTheme.EnemyColor;
            highlightedObjectMaterials[0].Color = CurrentTheme.FriendColor;
            highlightedObjectMaterials[1].Color = CurrentTheme.EnemyColor;
            highlightedObjectMaterials[0].SetColor(HighlightColor, CurrentTheme.HighlightColor);
            highlightedObjectMaterials[1].SetColor(HighlightColor, CurrentTheme.HighlightColor);
            platformMaterial.Color = CurrentTheme.PlatformColor;
            SetGrid();
            StartRoutine(SetCameraColor());
            MusicPlayer.Follow(MusicMood.Of(CurrentTheme));
            return;
        }

        // Needs at least five colours: 0 to 2 for the object materials, 3 platform, 4 background;
        // a sixth, the highlight, is optional.
        var colors = RemoteValues.TutorialTheme.TrimSplit(',');
        particleMaterial.Color = colors[0].ToColor();
        var highlight = colors.Length >= 6 ? colors[5].ToColor() : Theme.DEFAULT_HIGHLIGHT;
        for (int i = 0; i < 3; i++)
        {
            var color = colors[i].ToColor();
            objectMaterials[i].Color = color;
            highlightedObjectMaterials[i].Color = color;
            highlightedObjectMaterials[i].SetColor(HighlightColor, highlight);
        }
        platformMaterial.Color = colors[3].ToColor();
        SetGrid();
        GameManager.instance.camCont.mainCam.BackgroundColor = colors[4].ToColor();
        // CurrentTheme does not hold the tutorial colours just applied, so the music mood is taken
        // from the parsed colours instead.
        CurrentTheme = RemoteValues.Themes[0];
        MusicPlayer.Follow(MusicMood.Of(colors[0].ToColor(), colors[1].ToColor(), colors[4].ToColor()));
    }

    /// <summary>The theme of the current level: administrator, boss-only, boss or normal list, cycled by level.</summary>
    public static Theme ChooseTheme()
    {
        if (BuildManager.isLoadingCustomCSV) return RemoteValues.AdminTheme;
        // Comes before the boss test, so this mode draws on Themes, not BossThemes; boss level 7
        // with 5 themes gives index 2.
        if (RemoteValues.OnlyBossLevels) return RemoteValues.Themes[GameManager.BossLevel % RemoteValues.Themes.Count];
        if (GameManager.IsBossLevel) return RemoteValues.BossThemes[GameManager.BossLevel % RemoteValues.BossThemes.Count];
        return RemoteValues.Themes[GameManager.Level % RemoteValues.Themes.Count];
    }

    void SetGrid()
    {
        platformMaterial.SetColor(GridColor, GridBase.WithAlpha(platformMaterial.Color.a));
        platformMaterial.SetFloat(GridSize, RemoteValues.GridSize);
        platformMaterial.SetFloat(GridThickness, RemoteValues.GridLineThickness);
        platformArea?.Tint(platformMaterial.Color);
    }

    public IEnumerator SetCameraColor()
    {
        var cam = GameManager.instance.camCont.mainCam;
        var rig = cam.Transform.Parent;
        var target = CurrentTheme.BackgroundColor;
        if (rig != null)
        {
            float x = rig.EulerAngles.X;
            float firstDif = RESTING_PITCH - x;
            var firstColor = cam.BackgroundColor;
            // The blend follows the rig's pitch, not time: starting at 20, firstDif is 40, and
            // pitch 50 gives 1 - 10/40 = 0.75. A start at 59.5 or more skips the loop, so firstDif
            // is never a zero divisor.
            while (x < 59.5f)
            {
                yield return null;
                x = rig.EulerAngles.X;
                cam.BackgroundColor = Color.Lerp(firstColor, target, 1f - (RESTING_PITCH - x) / firstDif);
            }
        }
        // Closes the gap left when the loop stops short of 60, and is the whole change when the
        // camera has no parent.
        cam.BackgroundColor = target;
    }
}
