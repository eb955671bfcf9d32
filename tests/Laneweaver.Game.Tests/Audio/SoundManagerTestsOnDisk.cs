namespace Laneweaver.Game.Tests.Audio;

/// <summary>The sound manager's scene with its settings store in a folder of its own, deleted afterwards.</summary>
public abstract class SoundManagerTestsOnDisk : SoundSceneFixture
{
    protected SoundManagerTestsOnDisk()
        : base(Directory.CreateTempSubdirectory("laneweaver-sound-").FullName)
    {
    }

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(DataDirectory!, recursive: true);
        GC.SuppressFinalize(this);
    }
}
