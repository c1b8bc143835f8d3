/*
 * Holds the gameplay settings that the play code reads as static fields, and fills them from
 * remote configuration. SetRemoteValues is the entry point; until it has run, the fields keep
 * their declared values, which for the switches and sizes are false and zero rather than the
 * DEFAULT_ constants. Most values go straight from the remote configuration through a check into
 * their field. The level orders and boss intervals go through stored preferences instead:
 * ParseLevelOrder overwrites the stored strings only when the installed version qualifies, then
 * parses whatever is stored. Text that fails its check is logged and replaced at the point of
 * reading.
 */
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Nimbo.Assist;
using Orb.RemoteConfig;

/// <summary>
/// Gameplay values the publisher can change remotely, each with a built-in default. A value that does not parse
/// is logged with its key and replaced by that key's default, so a bad remote setting never stops the game.
/// </summary>
public static class RemoteValues
{
    /// <summary>
    /// Four colours in the order Theme expects; with no fifth, the highlight becomes
    /// Theme.DEFAULT_HIGHLIGHT.
    /// </summary>
    public static readonly string DEFAULT_ADMIN_THEME = "#FFFF01,#FF6A00,#353535,#B5B5B5";
    public static readonly string DEFAULT_TUTORIAL_THEME = "#10B300,#FFFFFF,#4EEF0D,#35353580,#6DC1FD,#FFFFFF80";
    // Bosses come before levels 3, 5, 7, 9, 11 and then before each of 12 to 28, so that a new player meets all
    // twenty-two of them, and all twenty-nine levels, before anything comes round again; the next after that waits five.
    public static readonly string DEFAULT_BOSS_LEVEL_INTERVAL = "3,2,2,2,2,1x17,5";
    /// <summary>
    /// The ending of a remote key, not a theme: "03" makes ReadThemeSet look up "theme_set_03".
    /// </summary>
    public static readonly string DEFAULT_CHOSEN_THEME_SET = "03";
    public static readonly string DEFAULT_CHOSEN_BOSS_THEME_SET = "90";
    /// <summary>
    /// Endings of theme keys, "theme_30" to "theme_34". The list also serves boss levels when their
    /// own set has no remote value.
    /// </summary>
    public static readonly string DEFAULT_THEME_SET = "30,31,32,33,34";
    // The figure's orange is deep enough to stand apart from the yellow material on every face and under every
    // skin: a lighter orange clips to the same yellow where the sun lights the tops of the blocks.
    public static readonly string DEFAULT_THEME = "#FFFF01,#FF6A00,#35353580,#B5B5B5,#FFFFFF80";
    /// <summary>
    /// Stands in for both remote versions when they are missing or unreadable. It counts as 900, so
    /// an installed 1.2.3, counting as 123, keeps its stored orders.
    /// </summary>
    public static readonly string DEFAULT_HIGH_VERSION_NUMBER = "9.0.0";
    /// <summary>
    /// This and the next three are raw remote units, which SetRemoteValues divides: 135 becomes
    /// 13.5, 10 becomes 1, 5 becomes 0.1 and 100 becomes 1.
    /// </summary>
    public static readonly int DEFAULT_CONTROLLER_FLOW = 135;
    public static readonly int DEFAULT_GRID_SIZE = 10;
    public static readonly int DEFAULT_GRID_LINE_THICKNESS = 5;
    public static readonly int DEFAULT_FRIEND_BLOCK_SIZE = 100;
    public static readonly int DEFAULT_SOUND_EFFECT_TYPE = 0;
    public static readonly bool DEFAULT_SHADOWS_ACTIVE = true;
    public static readonly bool DEFAULT_SINGLE_COLOR_ENEMIES = true;
    public static readonly bool DEFAULT_HEARTS_ACTIVE = true;
    public static readonly bool DEFAULT_INFINITE_HEARTS = false;
    public static readonly bool DEFAULT_ONLY_BOSS_LEVELS = false;
    public static readonly string DEFAULT_LEVEL_ORDER =
        "001|002|003|004|005|006|007|008|009|010|011|012|013|014|015|016|017|018|019|020|021|022|023|024|025|026|027|028|029";
    public static readonly string DEFAULT_BOSS_LEVEL_ORDER =
        "944|945|603|600|604|601|602|605|606|607|608|609|610|611|612|613|614|615|616|617|618|619";

    /// <summary>
    /// These keys name values kept between runs. After a rename the getter no longer finds what was
    /// stored and gives the default until ParseLevelOrder stores an order again.
    /// </summary>
    const string _LEVEL_ORDER_PREFS_KEY = "level_order";
    const string _BOSS_LEVEL_ORDER_PREFS_KEY = "boss_level_order";
    const string _BOSS_LEVEL_INTERVAL_PREFS_KEY = "boss_level_interval";
    /// <summary>
    /// Expresses "no bosses" as one huge gap, so that ParseIntervals has an interval to return even
    /// for an empty setting.
    /// </summary>
    const int NO_BOSS_INTERVAL = 999999999;
    const int MAX_INTERVAL_REPEAT = 1000;

#pragma warning disable CA2211 // the remote gameplay values, read by name all over the play core
    /// <summary>
    /// Static initialisers run in the order they are written, so the DEFAULT_ strings used here
    /// must stay declared above these fields.
    /// </summary>
    public static string[] LevelOrder = DEFAULT_LEVEL_ORDER.TrimSplit('|');
    public static string[] BossLevelOrder = DEFAULT_BOSS_LEVEL_ORDER.TrimSplit('|');
    /// <summary>
    /// A plain spacing of three until ParseLevelOrder puts the stored schedule, or the longer
    /// default one, in its place.
    /// </summary>
    public static int[] BossLevelIntervals = [3];
    public static List<Theme> Themes = new();
    public static List<Theme> BossThemes = new();
    public static Theme AdminTheme = new(DEFAULT_ADMIN_THEME);
    public static string TutorialTheme = DEFAULT_TUTORIAL_THEME;
    public static bool ShadowsActive;
    public static bool SingleColorEnemies;
    public static bool HeartsActive;
    public static bool InfiniteHearts;
    public static bool OnlyBossLevels;
    public static bool DestructorSoundsActive;
    public static bool ParticleSoundsActive;
    public static int DefaultSoundPref;
    /// <summary>
    /// The share of the remaining distance that TouchController closes per second: at 13.5 and a
    /// frame of 1/60 s, 0.225 of it. At zero the pull gives the board no speed.
    /// </summary>
    public static float ControllerFlow;
    public static float GridSize;
    public static float GridLineThickness;
    public static float FriendBlockSize;
#pragma warning restore CA2211

    /// <summary>The version of the installed game, compared with the remote versions; the application's own by default.</summary>
    public static string InstalledVersion { get; set; } = AppInfo.Version;

    /// <summary>The values as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        // Repeats the field initialisers by hand; a field added above needs its line here too, or
        // its value carries over into the next game started in the same process.
        LevelOrder = DEFAULT_LEVEL_ORDER.TrimSplit('|');
        BossLevelOrder = DEFAULT_BOSS_LEVEL_ORDER.TrimSplit('|');
        BossLevelIntervals = [3];
        Themes = new();
        BossThemes = new();
        AdminTheme = new(DEFAULT_ADMIN_THEME);
        TutorialTheme = DEFAULT_TUTORIAL_THEME;
        ShadowsActive = false;
        SingleColorEnemies = false;
        HeartsActive = false;
        InfiniteHearts = false;
        OnlyBossLevels = false;
        DestructorSoundsActive = false;
        ParticleSoundsActive = false;
        DefaultSoundPref = 0;
        ControllerFlow = 0f;
        GridSize = 0f;
        GridLineThickness = 0f;
        FriendBlockSize = 0f;
        InstalledVersion = AppInfo.Version;
    }

    public static void SetRemoteValues()
    {
        ParseLevelOrder();
        ParseThemeSet();
        InterpretSoundEffectType();
        AdminTheme = ReadTheme("theme_admin", DEFAULT_ADMIN_THEME);
        TutorialTheme = ReadTutorialTheme();
        // The range is checked on the raw whole number, before scaling, so RemoteValueRanges must
        // be stated in remote units. The float divisors keep the fractions: 15 gives 1.5, not 1.
        GridSize = InRange("grid_size", DEFAULT_GRID_SIZE, RemoteValueRanges.GridSize) / 10f;
        GridLineThickness = InRange("grid_line_thickness", DEFAULT_GRID_LINE_THICKNESS, RemoteValueRanges.GridLineThickness) / 50f;
        ControllerFlow = InRange("controller_flow", DEFAULT_CONTROLLER_FLOW, RemoteValueRanges.ControllerFlow) / 10f;
        FriendBlockSize = InRange("friend_block_size", DEFAULT_FRIEND_BLOCK_SIZE, RemoteValueRanges.FriendBlockSize) / 100f;
        ShadowsActive = OrbRemoteConfigManager.GetBoolValue("shadows_active", DEFAULT_SHADOWS_ACTIVE);
        SingleColorEnemies = OrbRemoteConfigManager.GetBoolValue("single_color_enemies", DEFAULT_SINGLE_COLOR_ENEMIES);
        HeartsActive = OrbRemoteConfigManager.GetBoolValue("hearts_active", DEFAULT_HEARTS_ACTIVE);
        InfiniteHearts = OrbRemoteConfigManager.GetBoolValue("infinite_hearts", DEFAULT_INFINITE_HEARTS);
        OnlyBossLevels = OrbRemoteConfigManager.GetBoolValue("only_boss_levels", DEFAULT_ONLY_BOSS_LEVELS);
    }

    /// <summary>
    /// Decides whether this installation takes the remote orders, then loads the stored ones. With
    /// app_version 1.5.0 and modify_version 1.6.0, an installed 1.5.0 matches the first, 1.6.0
    /// reaches the second, and 1.4.0 does neither and plays what it stored earlier.
    /// </summary>
    public static void ParseLevelOrder()
    {
        var lastVersion = OrbRemoteConfigManager.GetStringValue("app_version", DEFAULT_HIGH_VERSION_NUMBER);
        var modifyVersion = OrbRemoteConfigManager.GetStringValue("modify_version", DEFAULT_HIGH_VERSION_NUMBER);
        var levelOrder = OrbRemoteConfigManager.GetStringValue("png_level_order", DEFAULT_LEVEL_ORDER);
        var bossLevelOrder = OrbRemoteConfigManager.GetStringValue("png_boss_level_order", DEFAULT_BOSS_LEVEL_ORDER);
        var bossInterval = OrbRemoteConfigManager.GetStringValue("boss_level_interval", DEFAULT_BOSS_LEVEL_INTERVAL);

        var lastParts = VersionParts("app_version", lastVersion);
        var modifyParts = VersionParts("modify_version", modifyVersion);
        int last = VersionNumber(lastParts, lastParts.Length, "last version");
        int modify = VersionNumber(modifyParts, modifyParts.Length, "modify version");
        // Scaled by the part count of modify_version so that the two line up: an installed "1.4"
        // against "1.4.0" gives 140 on both sides.
        int actual = InstalledVersionNumber(modifyParts.Length);

        if (actual == last || actual >= modify)
        {
            // The strings are stored as received; the checks come when they are read back below.
            PrefSetLevelOrder(levelOrder);
            PrefSetBossLevelOrder(bossLevelOrder);
            PrefSetBossLevelInterval(bossInterval);
        }

        // Reads back from the preferences whether or not they were just written, so both cases
        // pass the same checks. The last argument only names the value in the log.
        LevelOrder = ReadOrder(PrefGetLevelOrder(), DEFAULT_LEVEL_ORDER, "png_level_order");
        BossLevelOrder = ReadOrder(PrefGetBossLevelOrder(), DEFAULT_BOSS_LEVEL_ORDER, "png_boss_level_order");
        BossLevelIntervals = ReadIntervals(PrefGetBossLevelInterval());
    }

    /// <summary>The intervals of a boss spacing setting: entries "N" or "NxM" separated by ","; empty means no bosses.</summary>
    public static int[] ParseIntervals(string value)
    {
        var entries = value.TrimSplit(',');
        // Only the first entry decides this, before any number is parsed.
        if (entries[0].Length == 0) return [NO_BOSS_INTERVAL];
        var intervals = new List<int>();
        foreach (var entry in entries)
        {
            var parts = entry.TrimSplit('x');
            int interval = parts[0].ToInt("boss level interval");
            int times = parts.Length > 1 ? parts[1].ToInt("boss level interval repeat") : 1;
            // A spacing below one level would never let the schedule catch up with the player; a repeat count in the
            // millions would only fill the memory (the last interval repeats for ever anyway).
            if (interval < 1 || parts.Length > 2 || times < 1 || times > MAX_INTERVAL_REPEAT)
                throw new ArgumentException($"Invalid boss level interval entry \"{entry}\"");
            // Repeats are written out, so each array element is one gap: "3,2x2" gives 3, 2, 2.
            // The default gives 23 elements, the first 22 adding up to level 28.
            for (int i = 0; i < times; i++) intervals.Add(interval);
        }
        return intervals.ToArray();
    }

    public static void ParseThemeSet()
    {
        Themes = ReadThemeSet("active_theme_set", DEFAULT_CHOSEN_THEME_SET);
        BossThemes = ReadThemeSet("active_boss_theme_set", DEFAULT_CHOSEN_BOSS_THEME_SET);
    }

    /// <summary>
    /// Type 0 and 1 play both kinds of sound and differ only in the default preference, -1 against
    /// 1. Type 2 silences the particles and 3 the destructors; any other number acts like 1.
    /// </summary>
    public static void InterpretSoundEffectType()
    {
        int t = OrbRemoteConfigManager.GetIntValue("sound_effect_type", DEFAULT_SOUND_EFFECT_TYPE);
        DestructorSoundsActive = t != 3;
        ParticleSoundsActive = t != 2;
        DefaultSoundPref = t != 0 ? 1 : -1;
    }

    /// <summary>A whole-number value within [min, max], or its default with a log line.</summary>
    static int InRange(string key, int fallback, RemoteValueRanges.Range range)
    {
        // The fallback is returned unchecked, so each default must itself lie within its range.
        int value = OrbRemoteConfigManager.GetIntValue(key, fallback);
        if (range.Holds(value)) return value;
        EngineLog.Warning($"Remote value \"{key}\" = {value} is not {range.Min} to {range.Max}; using {fallback}.");
        return fallback;
    }

    // ----- preference accessors -----

    public static string PrefGetLevelOrder() => Prefs.GetString(_LEVEL_ORDER_PREFS_KEY, DEFAULT_LEVEL_ORDER);
    public static void PrefSetLevelOrder(string value) => Prefs.SetString(_LEVEL_ORDER_PREFS_KEY, value);
    public static string PrefGetBossLevelOrder() => Prefs.GetString(_BOSS_LEVEL_ORDER_PREFS_KEY, DEFAULT_BOSS_LEVEL_ORDER);
    public static void PrefSetBossLevelOrder(string value) => Prefs.SetString(_BOSS_LEVEL_ORDER_PREFS_KEY, value);
    public static string PrefGetBossLevelInterval() => Prefs.GetString(_BOSS_LEVEL_INTERVAL_PREFS_KEY, DEFAULT_BOSS_LEVEL_INTERVAL);
    public static void PrefSetBossLevelInterval(string value) => Prefs.SetString(_BOSS_LEVEL_INTERVAL_PREFS_KEY, value);

    // ----- conversions with their fallbacks -----

    static string[] VersionParts(string key, string version)
    {
        // One unreadable part rejects the whole version: "1.x.0" becomes 9, 0, 0, not 1, 0, 0. The
        // parts returned therefore all parse as whole numbers.
        var parts = version.Split('.');
        foreach (var part in parts)
        {
            if (int.TryParse(part, out _)) continue;
            Rejected(key, version);
            return DEFAULT_HIGH_VERSION_NUMBER.Split('.');
        }
        return parts;
    }

    /// <summary>
    /// Weighs the parts by powers of ten, the first by digits - 1: "1.4.2" with three digits is 100
    /// + 40 + 2 = 142.
    /// </summary>
    static int VersionNumber(string[] parts, int digits, string context)
    {
        int number = 0;
        for (int b = 0; b < parts.Length; b++) number += parts[b].ToInt(context) * 10.ToPowerOf(digits - 1 - b);
        return number;
    }

    static int InstalledVersionNumber(int digits)
    {
        // The installed version does not pass through VersionParts, so a bad part surfaces here as
        // an exception.
        try { return VersionNumber(InstalledVersion.Split('.'), digits, "actual version"); }
        catch (ArgumentException)
        {
            // An unreadable own version takes no remote orders: the stored ones stay.
            EngineLog.Warning($"Installed version \"{InstalledVersion}\" does not parse; keeping the stored level orders.");
            // Lies below the numbers of ordinary versions, so both tests in ParseLevelOrder fail
            // and nothing stored is overwritten.
            return int.MinValue;
        }
    }

    /// <summary>The names of an order; empty entries (a stray or trailing "|") are dropped, an order with no name left is the default.</summary>
    public static string[] ReadOrder(string stored, string fallback, string key)
    {
        var order = stored.TrimSplit('|');
        var names = order.Where(name => name.Length > 0).ToArray();
        // Equal lengths mean nothing was dropped. "001||003" has three entries but two names, so
        // it is logged and played as 001, 003.
        if (names.Length == order.Length) return order;
        if (names.Length > 0)
        {
            EngineLog.Warning($"Remote value \"{key}\" = \"{stored}\" has empty entries; playing its {names.Length} names.");
            return names;
        }
        Rejected(key, stored);
        return fallback.TrimSplit('|');
    }

    static int[] ReadIntervals(string stored)
    {
        // One bad entry discards the whole schedule. The stored text is left as it is, so it is
        // rejected again on each load until a new one is stored.
        try { return ParseIntervals(stored); }
        catch (ArgumentException)
        {
            Rejected("boss_level_interval", stored);
            return ParseIntervals(DEFAULT_BOSS_LEVEL_INTERVAL);
        }
    }

    static List<Theme> ReadThemeSet(string setKey, string defaultSet)
    {
        var themes = new List<Theme>();
        // Two lookups lead to the themes: the set's name gives a list such as "30,31", and each
        // name there gives a key such as "theme_30". A theme that does not parse is replaced
        // alone, so the list keeps its length and order.
        var set = OrbRemoteConfigManager.GetStringValue(setKey, defaultSet);
        foreach (var name in OrbRemoteConfigManager.GetStringValue("theme_set_" + set, DEFAULT_THEME_SET).TrimSplit(','))
            themes.Add(ReadTheme("theme_" + name, DEFAULT_THEME));
        return themes;
    }

    static Theme ReadTheme(string key, string fallback)
    {
        var value = OrbRemoteConfigManager.GetStringValue(key, fallback);
        // Theme's constructor does the checking by throwing. The fallback is parsed outside the
        // try, so a default that does not parse would stop the caller.
        try { return new Theme(value); }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException)
        {
            Rejected(key, value);
            return new Theme(fallback);
        }
    }

    /// <summary>
    /// Checks the colours but returns the text itself, unchanged. A colour is accepted with or
    /// without its "#", so whoever parses TutorialTheme must allow for both.
    /// </summary>
    static string ReadTutorialTheme()
    {
        var value = OrbRemoteConfigManager.GetStringValue("theme_tutorial", DEFAULT_TUTORIAL_THEME);
        var colors = value.TrimSplit(',');
        // Five colours are enough, though the default has six; further ones are allowed but must
        // parse too.
        bool valid = colors.Length >= 5;
        for (int i = 0; valid && i < colors.Length; i++)
            valid = Color.TryParseHtml(colors[i], out _) || Color.TryParseHtml("#" + colors[i], out _);
        if (valid) return value;
        Rejected("theme_tutorial", value);
        return DEFAULT_TUTORIAL_THEME;
    }

    /// <summary>
    /// Only logs; each caller supplies the default itself.
    /// </summary>
    static void Rejected(string key, string value) =>
        EngineLog.Warning($"Remote value \"{key}\" = \"{value}\" does not parse; using its built-in default.");
}
