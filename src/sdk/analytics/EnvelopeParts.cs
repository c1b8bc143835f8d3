using System.Globalization;
using PlatformApp = Hewn.Platform.App.AppInfo;

namespace Orb.Analytics;

/// <summary>
/// The parts of an event's envelope that rarely change (device, application, location, attribution and the texts of
/// the session's numbers), made again only when what they are made from has changed; until then the events made in
/// between share one instance. The events never change these parts after they are made, and a stored event reads
/// back into parts of its own, so sharing changes nothing that is stored or sent.
/// </summary>
static class EnvelopeParts
{
    static DeviceData? _device;
    static bool _wifi;
    static string? _locale;
    static string? _carrier;
    static bool _tablet;

    static AppInfo? _app;
    static string? _gameId;

    static GeoLocation? _location;
    static readonly GeoLocation NoLocation = new();
    static UserAttribution? _attribution;
    static readonly UserAttribution NoAttribution = new();

    /// <summary>Nothing made yet, for an engine that starts the game (<see cref="OrbStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        _device = null;
        _wifi = false;
        _locale = null;
        _carrier = null;
        _tablet = false;
        _app = null;
        _gameId = null;
        _location = null;
        _attribution = null;
        _sessionId = long.MinValue;
        _sessionIdText = "";
        _sessionNumber = long.MinValue;
        _sessionNumberText = "";
        _offset = long.MinValue;
        _offsetText = "";
        _free = double.NaN;
        _freeText = "";
        _total = double.NaN;
        _totalText = "";
    }

    public static DeviceData Device()
    {
        bool wifi = NetworkUtils.IsConnectedViaWifi();
        var locale = CultureInfo.CurrentUICulture.Name;
        var carrier = DeviceUtils.GetCarrier();
        bool tablet = DeviceUtils.IsTablet();
        if (_device == null || wifi != _wifi || locale != _locale || carrier != _carrier || tablet != _tablet)
        {
            _device = DeviceData.Current();
            (_wifi, _locale, _carrier, _tablet) = (wifi, locale, carrier, tablet);
        }
        return _device;
    }

    public static AppInfo App()
    {
        var gameId = Settings.Instance.OrbGameId;
        if (_app == null || gameId != _gameId)
        {
            _app = AppInfo.Current();
            _gameId = gameId;
        }
        return _app;
    }

    /// <summary>A copy of <paramref name="from"/> (an empty location for none), the last one while it reads the same.</summary>
    public static GeoLocation Location(GeoLocation? from)
    {
        if (from == null) return NoLocation;
        if (_location == null || _location.Continent != from.Continent || _location.Country != from.Country ||
            _location.Region != from.Region || _location.City != from.City) _location = from.Copy();
        return _location;
    }

    /// <summary>A copy of <paramref name="from"/> (an empty attribution for none), the last one while it reads the same.</summary>
    public static UserAttribution Attribution(UserAttribution? from)
    {
        if (from == null) return NoAttribution;
        var a = _attribution;
        if (a == null || a.AdId != from.AdId || a.Network != from.Network || a.AdGroup != from.AdGroup ||
            a.Campaign != from.Campaign || a.Creative != from.Creative || a.ClickLabel != from.ClickLabel ||
            a.TrackerName != from.TrackerName || a.TrackerToken != from.TrackerToken) _attribution = from.Copy();
        return _attribution!;
    }

    static long _sessionId = long.MinValue;
    static string _sessionIdText = "";
    static long _sessionNumber = long.MinValue;
    static string _sessionNumberText = "";
    static long _offset = long.MinValue;
    static string _offsetText = "";
    static double _free = double.NaN;
    static string _freeText = "";
    static double _total = double.NaN;
    static string _totalText = "";

    public static string SessionId(long id) => Text(id, ref _sessionId, ref _sessionIdText);
    public static string SessionNumber(long number) => Text(number, ref _sessionNumber, ref _sessionNumberText);
    public static string TimezoneOffset(long seconds) => Text(seconds, ref _offset, ref _offsetText);
    public static string FreeDiskspace(double bytes) => Text(bytes, ref _free, ref _freeText);
    public static string TotalDiskspace(double bytes) => Text(bytes, ref _total, ref _totalText);

    static string Text(long value, ref long last, ref string text)
    {
        if (value != last || text.Length == 0)
        {
            last = value;
            text = value.ToString(CultureInfo.InvariantCulture);
        }
        return text;
    }

    static string Text(double value, ref double last, ref string text)
    {
        // Compared bit for bit, so that NaN and -0 keep their own texts.
        if (BitConverter.DoubleToInt64Bits(value) != BitConverter.DoubleToInt64Bits(last) || text.Length == 0)
        {
            last = value;
            text = value.ToString(CultureInfo.InvariantCulture);
        }
        return text;
    }
}
