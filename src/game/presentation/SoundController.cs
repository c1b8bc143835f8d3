/// <summary>The game's sound effects. The synthesized clips are not made yet, so every call is silent for now.</summary>
public static class SoundController
{
    public static void PlayBreakSound(float xLoc) { }
    public static void PlaySawSound(float xLoc) { }
    public static void PlayBuzzSawSound(float xLoc) { }
    public static void PlaySanderSound(float xLoc) { }
    public static void PlayMasherSound(float xLoc) { }
    public static void PlayPressSound(float xLoc) { }
}
