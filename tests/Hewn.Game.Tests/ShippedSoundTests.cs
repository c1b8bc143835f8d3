/*
 * Starts a game world with no stored sound choice, with -1 and with 1, and expects sound to be off
 * for -1 alone.
 */
using Hewn.Platform.Storage;

namespace Hewn.Game.Tests;

public sealed class ShippedSoundTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void The_game_ships_with_sound_on_and_keeps_the_players_own_choice(int? stored, bool on)
    {
        using var world = new GameWorld(Levels.Level("001", Levels.EasyBoard(), Levels.BottomSaw(), 3), () =>
        {
            Prefs.SetInt("level", 0);
            // Null writes nothing, so that case shows what a first start gives.
            if (stored is { } value) Prefs.SetInt(SoundController._SOUND_PREFS_KEY, value);
        });
        Assert.True(RemoteValues.DestructorSoundsActive && RemoteValues.ParticleSoundsActive);
        Assert.Equal(on, SoundController.GetSoundPref());
    }
}
