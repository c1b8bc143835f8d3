using Hewn.Platform.Storage;

/// <summary>
/// Two settings for players whom motion or colour make play harder, kept in the preferences (1 on, anything else
/// off; both start off):
/// - reduced motion: no camera shake and no white flash when an attempt is lost, and a ripple whose loose blocks
///   drop away without a burst of pieces each;
/// - colour shapes: every empty slot of the picture carries a flat mark whose shape, as well as its colour, says which
///   colour of the picture belongs there, for players who cannot tell those colours apart.
/// </summary>
public static class ComfortPrefs
{
    public const string REDUCED_MOTION_KEY = "reduced_motion";
    public const string COLOUR_SHAPES_KEY = "colour_shapes";

    public static bool ReducedMotion => Prefs.GetInt(REDUCED_MOTION_KEY, -1) == 1;
    public static bool ColourShapes => Prefs.GetInt(COLOUR_SHAPES_KEY, -1) == 1;

    public static void SetReducedMotion(bool on) => Store(REDUCED_MOTION_KEY, on);
    public static void SetColourShapes(bool on) => Store(COLOUR_SHAPES_KEY, on);

    static void Store(string key, bool on)
    {
        Prefs.SetInt(key, on ? 1 : -1);
        Prefs.Save();
    }
}
