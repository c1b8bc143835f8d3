using System.Globalization;
using Hewn.Platform.UI;

namespace Hewn.HouseAds;

/// <summary>
/// A house rewarded video: the game's card, animated, with a countdown and a progress bar. Rules:
/// - the reward is reported once, when <see cref="Seconds"/> real seconds have been watched, and never after the
///   card was closed; closing before that ends it without a reward;
/// - once rewarded the card says so and closes by itself after <see cref="EndCardSeconds"/>, or at its button.
/// </summary>
public sealed class RewardedCard : HouseAdCard
{
    public const string EntityName = "_HouseAds_Rewarded";
    public const string EarnedText = "Reward earned!";

    public Text? Countdown;
    public Text? Hint;
    public Image? Progress;

    Action? _rewarded;
    int _shownNumber = -1;

    public float Seconds { get; internal set; }
    public float EndCardSeconds { get; internal set; }
    public bool IsRewarded { get; private set; }

    internal void OnRewarded(Action rewarded) => _rewarded = rewarded;

    protected override void Show(float elapsed)
    {
        if (Progress != null) Progress.FillAmount = Seconds > 0f ? Math.Min(1f, elapsed / Seconds) : 1f;
        if (!IsRewarded && elapsed >= Seconds)
        {
            IsRewarded = true;
            if (Countdown != null) Countdown.Value = EarnedText;
            if (Hint != null) Hint.Value = "Thanks for watching";
            _rewarded?.Invoke();
        }
        if (IsRewarded)
        {
            if (elapsed >= Seconds + EndCardSeconds) End();
            return;
        }
        // Whole seconds left, counted down the way a player reads them.
        int number = Math.Max(1, (int)MathF.Ceiling(Seconds - elapsed));
        if (number == _shownNumber || Countdown == null) return;
        _shownNumber = number;
        Countdown.Value = "Reward in " + number.ToString(CultureInfo.InvariantCulture) + " s";
    }
}
