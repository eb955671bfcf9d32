using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Game.Audio;

/// <summary>Plays the sound source on its own object each time the object is shown, while sound effects are on.</summary>
public sealed class PlaySound : Behaviour
{
    protected override void OnEnable()
    {
        if (SoundManager.Existing is { SoundsOn: true })
        {
            GetComponent<SoundSource>()?.Play();
        }
    }
}
