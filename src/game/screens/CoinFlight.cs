using System.Collections;
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

/// <summary>
/// The steps of one <see cref="FlyingCoin"/> flight as a routine body that can be filled again, so that a coin kept
/// for the next gift flies again without a new body. Each step is the one the flight takes in that frame; a frame
/// in which game time stands still (a paused game, an ad on screen) is no step, so the coins wait in the air.
/// </summary>
public sealed class CoinFlight : IEnumerator
{
    const int RISE_FRAMES = 20;
    /// <summary>Layout units a coin rises per second before it heads for the counter.</summary>
    const float RISE_SPEED = 300f;
    /// <summary>Share of the way covered each frame of the glide: fifty frames in all.</summary>
    const float FLIGHT_STEP = 0.02f;

    RectTransform _coin = null!;
    RectTransform _target = null!;
    int _share;
    bool _deposited;
    bool _kept;
    int _state;
    int _frame;
    float _t;
    Vector2 _start;
    Vector2 _end;

    /// <summary>The routine the flight last ran on, kept to run the next flight on.</summary>
    public Routine? Routine { get; set; }

    public CoinFlight Fill(RectTransform coin, RectTransform target, int share, bool deposited, bool kept)
    {
        (_coin, _target, _share, _deposited, _kept) = (coin, target, share, deposited, kept);
        _state = 0;
        return this;
    }

    public object? Current => null;

    public void Reset() => _state = 0;

    public bool MoveNext()
    {
        if (_state is 1 or 2 && Time.DeltaTime <= 0f) return true;
        switch (_state)
        {
            case 0:
                _frame = 0;
                _state = 1;
                goto case 1;
            case 1:
                if (_frame < RISE_FRAMES)
                {
                    if (_coin.IsDestroyed) return End();
                    _coin.AnchoredPosition += new Vector2(0f, Time.DeltaTime * RISE_SPEED);
                    _frame++;
                    return true;
                }
                if (_coin.IsDestroyed || _target.IsDestroyed) return End();
                _start = _coin.GetScreenRect().Center;
                _end = _target.GetScreenRect().Center;
                _t = 0f;
                _state = 2;
                goto case 2;
            case 2:
                if (_t < 1f)
                {
                    if (_coin.IsDestroyed) return End();
                    UiPlacement.MoveCentreTo(_coin, Vector2.Lerp(_start, _end, _t));
                    _t += FLIGHT_STEP;
                    return true;
                }
                if (_deposited) CoinPurse.ShowDeposited(_share);
                else CoinPurse.UpdateCoins(_share);
                if (_kept) _coin.Entity.SetActive(false);
                else Entity.Destroy(_coin.Entity);
                return End();
            default:
                return false;
        }
    }

    bool End()
    {
        _state = 3;
        return false;
    }
}
