namespace Laneweaver.Engine.Audio;

/// <summary>The group a source's volume is set with, so music and effects have volumes of their own.</summary>
public enum SoundBus
{
    Effects = 0,
    Music = 1,
}
