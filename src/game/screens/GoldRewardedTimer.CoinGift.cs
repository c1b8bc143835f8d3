using System.Collections;
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Nimbo.Assist;

public sealed partial class GoldRewardedTimer
{
    static readonly WaitForSeconds BeforeCoins = new(0.2f);
    static readonly WaitForSeconds AfterCoins = new(0.04f);

    /// <summary>Coins of earlier gifts with their flights: each coin is switched off where it landed and flies again in a later gift.</summary>
    List<(Entity Coin, CoinFlight Flight)> _coins = new();
    CoinGiftRun? _gift;

    protected override void OnCopied()
    {
        _coins = new List<(Entity, CoinFlight)>();
        _gift = null;
    }

    /// <summary>Starts the gift of <paramref name="value"/> coins on <paramref name="host"/>, on the kept run unless it is still going.</summary>
    void StartGift(Component host, int value)
    {
        _gift ??= new CoinGiftRun(this);
        if (_gift.IsRunning) host.StartRoutine(new CoinGiftRun(this).Fill(value));
        else _gift.Routine = host.StartRoutine(_gift.Fill(value), _gift.Routine);
    }

    /// <summary>
    /// A coin at the end of the chest's children, as a new one would be (a landed coin again, or a new one), sent on
    /// its flight by <paramref name="host"/>.
    /// </summary>
    void LaunchCoin(Component host, int share)
    {
        _coins.RemoveAll(c => c.Coin.IsDestroyed);
        (Entity Coin, CoinFlight Flight)? free = null;
        foreach (var kept in _coins)
        {
            if (kept.Coin.ActiveSelf || kept.Coin.Transform.Parent != chestPos.Transform || kept.Flight.Routine is { IsDone: false }) continue;
            kept.Coin.Transform.SetAsLastSibling();
            free = kept;
            break;
        }
        if (free == null)
        {
            free = (Entity.Instantiate(spawnCoinTemplate, chestPos.Transform), new CoinFlight());
            _coins.Add(free.Value);
        }
        var (coin, flight) = free.Value;
        coin.SetActive(true);
        var rect = coin.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = new Vector2(Rng.Range(-50, 50), Rng.Range(35, 45));
        flight.Routine = host.StartRoutine(flight.Fill(rect, targetPos, share, deposited: false, kept: true), flight.Routine);
    }

    /// <summary>
    /// The steps of one gift as a routine body the timer keeps: a pause, the coins one by one at random short
    /// intervals, then the rest of the split paid and the countdown running again.
    /// </summary>
    sealed class CoinGiftRun(GoldRewardedTimer timer) : IEnumerator
    {
        readonly GameTimeWait _between = new();
        Component _host = null!;
        int _value;
        int _count;
        int _share;
        int _sent;
        int _state;
        object? _current;

        public Routine? Routine { get; set; }
        public bool IsRunning => Routine is { IsDone: false };

        public CoinGiftRun Fill(int value)
        {
            (_value, _state) = (value, 0);
            return this;
        }

        public object? Current => _current;

        public void Reset() => _state = 0;

        public bool MoveNext()
        {
            switch (_state)
            {
                case 0:
                    _current = BeforeCoins;
                    _state = 1;
                    return true;
                case 1:
                    // The flights run on the game manager of the moment the coins set off, as they always have.
                    _host = (Component?)GameManager.instance ?? timer;
                    _count = Rng.Range(3, 6);
                    _share = _value / _count;
                    _sent = 0;
                    return NextCoin();
                case 2:
                    _sent++;
                    return NextCoin();
                case 3:
                    _state = 4;
                    CoinPurse.UpdateCoins(_value);
                    if (timer.IsDestroyed) return false;
                    timer.Countdown();
                    timer.Enabled = true;
                    return false;
                default:
                    return false;
            }
        }

        bool NextCoin()
        {
            if (_sent < _count)
            {
                if (timer.IsDestroyed)
                {
                    _state = 4;
                    return false;
                }
                timer.LaunchCoin(_host, _share);
                _value -= _share;
                _current = _between.For(Rng.Range(0.03f, 0.05f));
                _state = 2;
                return true;
            }
            _current = AfterCoins;
            _state = 3;
            return true;
        }
    }
}
