using Hewn.Platform.App;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;
using Nimbo.Screens;
using Nimbo.Screens.UIElements;

namespace Nimbo.Plaudit;

/// <summary>
/// The prompt: five stars; four or five send the player to the store page, fewer to the feedback form. Closing it
/// sets the wait before the next prompt: fourteen days, and two more for each star given.
/// </summary>
public sealed class RatePanel : UIPanel
{
    const int BASE_WAIT_SECONDS = 1209600;
    const int WAIT_PER_STAR_SECONDS = 172800;
    /// <summary>From this many stars the player is sent to the store.</summary>
    const int STORE_STARS = 4;

#pragma warning disable CA2211 // the stars chosen, kept by name from one opening of the prompt to the next
    public static int _SelectedRate;
#pragma warning restore CA2211

    /// <summary>No stars chosen, as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => _SelectedRate = 0;

    public Image[] stars = [];
    public Sprite filledStar = null!;
    public Sprite emptyStar = null!;
    public CustomButton rateItButton = null!;
    public ReviewPanel reviewPanel = null!;
    public Hewn.Platform.Core.Entity closeButton = null!;

    public static string StorePage => "market://details?id=" + AppInfo.Identifier;

    protected override void OnStartedOpening()
    {
        for (int i = 0; i < stars.Length; i++) stars[i].Sprite = i < _SelectedRate ? filledStar : emptyStar;
    }

    protected override void OnCompletedOpening()
    {
        if (_SelectedRate != 0) rateItButton.interactable = true;
    }

    public void OnButtonClickStar(int index)
    {
        _SelectedRate = index;
        for (int i = 0; i < stars.Length; i++) stars[i].Sprite = i < index ? filledStar : emptyStar;
        rateItButton.interactable = true;
    }

    public void OnButtonClickRateIt()
    {
        if (_SelectedRate < STORE_STARS) reviewPanel.Open();
        else UrlOpener.Open(StorePage);
        Close();
    }

    public void OnButtonClickClose() => Close();

    protected override void OnCompletedClosing() =>
        RateData.SetRateStatus(_SelectedRate * WAIT_PER_STAR_SECONDS + BASE_WAIT_SECONDS);

    // The stars chosen are not kept: every start of the game begins without any.
    protected override void OnSceneLoad() => _SelectedRate = 0;
    protected override void OnStartedClosing() { }
}
