using System.Collections;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;
using Orb.Ads;
using Orb.RemoteConfig;

/// <summary>
/// The boot scene's driver: starts the remote configuration, asks for the banner once ads have been requested, fixes
/// the frame rate and loads the game scene after <see cref="LoadDelay"/> seconds of game time. It also counts the
/// hidden administrator gesture: enough presses of the counting button, then the confirming button, switch the
/// mode; too few presses before the confirming one start the count again.
/// </summary>
public sealed class SceneTransmission : Component
{
    public const float LoadDelay = 5f;
    public const string GameSceneName = "Game";
    public const string AdminPrefsKey = "admRights";
    const int TargetFrameRate = 60;
    const int PressThreshold = 6;
    const int AdminOnCode = 31;
    const int AdminOffCode = 7;

    int _pressCount;

    public Entity? adminIndicator;
    /// <summary>The boot screen, kept over the game scene until that scene draws whole.</summary>
    public LoadingCover? cover;

    protected override void Awake()
    {
        OrbRemoteConfigManager.Init();
        // The facade outlives the scene and ads may start after it is gone, so the listener stays; a later boot in
        // the same process must not add a second one.
        OrbAds.Instance.AdsRequested.RemoveListener(ShowBanner);
        OrbAds.Instance.AdsRequested.AddListener(ShowBanner);
    }

    protected override void Start()
    {
        Time.TargetFrameRate = TargetFrameRate;
        StartRoutine(LoadGame());
    }

    static void ShowBanner() => OrbAds.Instance.ShowBanner(null);

    IEnumerator LoadGame()
    {
        yield return new WaitForSeconds(LoadDelay);
        cover?.Hold();
        Engine.Current.Scenes.LoadScene(GameSceneName);
    }

    public void OnThreeTapButton() => _pressCount++;

    public void OnOneTapButton()
    {
        if (_pressCount <= PressThreshold)
        {
            _pressCount = 0;
            return;
        }
        bool nowOn = !GetAdminRights();
        SetAdminRights(nowOn ? AdminOnCode : AdminOffCode);
        if (adminIndicator == null) return;
        adminIndicator.SetActive(true);
        var tint = nowOn ? Color.white : Color.red;
        if (adminIndicator.GetComponent<Image>() is { } image) image.Color = tint;
    }

    public static bool GetAdminRights() => Prefs.GetInt(AdminPrefsKey, 0) == AdminOnCode;

    public static void SetAdminRights(int value)
    {
        Prefs.SetInt(AdminPrefsKey, value);
        Prefs.Save();
    }
}
