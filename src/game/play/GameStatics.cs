using Nimbo.Coffers;
using Nimbo.Handy;
using Nimbo.Haptics;
using Nimbo.Plaudit;
using Orb;

/// <summary>
/// The game's static state, put back as a fresh process has it. Rules:
/// - <see cref="Reset"/> gives every static field of the game, the SDK and the library the value its declaration
///   gives, so a second engine in one process (the next test world) starts as clean as the first;
/// - it is called once, when an engine starts the game, before anything of the game is set up on it; the components'
///   own creation hooks still set what a new scene needs, as they always did;
/// - what the host wires in before the game starts (settings, service clients, the remote configuration's registered
///   values) stays as it was put, and so do caches of what is made from constants (art, texts, tunes).
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameManager.ResetStatics();
        LevelGenerator.ResetStatics();
        ContactAnalyzer.ResetStatics();
        DestructorRaycaster.ResetStatics();
        RemoteValues.ResetStatics();
        AutoPlayer.ResetStatics();
        ParticleController.ResetStatics();
        SoundController.ResetStatics();
        MusicPlayer.ResetStatics();
        CoinPurse.ResetStatics();
        Market.ResetStatics();
        NextLevelPanel.ResetStatics();
        GoldRewardedTimer.ResetStatics();
        PausePanel.ResetStatics();
        BuildManager.ResetStatics();
        KeyChain.ResetStatics();
        ChestRoom.ResetStatics();
        RateData.ResetStatics();
        RatePanel.ResetStatics();
        Review.ResetStatics();
        VibrationManager.ResetStatics();
        OrbStatics.Reset();
        LibraryStatics.Reset();
    }
}
