using Laneweaver.Engine.Storage;
using Laneweaver.Game.Audio;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Tests.Audio;

/// <summary>The switches and volumes reach the settings file at once, and a new run reads them back.</summary>
public sealed class SoundSettingsPersistenceTests : SoundManagerTestsOnDisk
{
    [Fact]
    public void Switches_and_volumes_are_flushed_to_the_file_and_read_back_by_the_next_run()
    {
        Sound.ToggleMusicOnOff();
        Sound.ToggleSoundsOnOff();
        Sound.EffectsLevel = 0.4f;

        // Flushed: the file holds them before the run ends.
        var file = File.ReadAllText(Path.Combine(DataDirectory!, "settings.dat"));
        Assert.Contains("sm_mu\t0", file, StringComparison.Ordinal);
        Assert.Contains("sm_sf\t0", file, StringComparison.Ordinal);
        Assert.Contains(SoundManager.EffectsVolumeKey, file, StringComparison.Ordinal);

        Restart();
        Build();
        Assert.False(Sound.MusicOn);
        Assert.False(Sound.SoundsOn);
        Assert.Equal(0.4f, Sound.EffectsLevel, 3);
        Assert.True(Sound.MusicSource!.isPlaying);
        Assert.True(Sound.MusicSource.mute);
        Assert.Equal(0, SettingsStore.Current.GetInt(PreferenceKeys.sm_sf, 1));
    }
}
