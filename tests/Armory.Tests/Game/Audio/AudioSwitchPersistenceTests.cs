/*
 * Checks that AudioManager's two mute switches outlive a run, by opening two hosts in turn on one
 * data folder. The first begins with no stored data and changes the switches; it is disposed
 * before the second opens and reads them back. The folder has a unique name under the temp path
 * and is removed even when a check fails.
 */
using Armory.Engine;
using Armory.Game.Audio;
using Xunit;
using static Armory.Tests.Game.Audio.AudioFixture;

namespace Armory.Tests.Game.Audio;

[Collection("Engine")]
public sealed class AudioSwitchPersistenceTests
{
    [Fact]
    public void The_switches_default_to_on_persist_as_1_or_0_and_come_back_in_a_new_run()
    {
        var data = Path.Combine(Path.GetTempPath(), "armory-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (Host(data))
            {
                Assert.False(AudioManager.MuteSounds);
                Assert.False(AudioManager.MuteMusic);
                AudioManager.MuteSounds = true;
                AudioManager.MuteMusic = true;
                // Switched on and off again so that a 0 is really written; a missing key would
                // read as -1 below.
                AudioManager.MuteMusic = false;
                Assert.Equal(1, PlayerPrefs.GetInt("Mute_Sounds", -1));
                Assert.Equal(0, PlayerPrefs.GetInt("Mute_Music", -1));
            }
            using (Host(data))
            {
                Assert.True(AudioManager.MuteSounds);
                Assert.False(AudioManager.MuteMusic);

                // Read once, then served from memory.
                PlayerPrefs.SetInt("Mute_Sounds", 0);
                Assert.True(AudioManager.MuteSounds);

                var loop = Clip("loop");
                AudioManager.PlayMusic(loop, 0.7f, true, 1f, mustBeMutedLikeSound: true);
                Assert.Equal(0f, AudioManager.Instance.musicSources[0].Volume);
            }
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
