using Laneweaver.Engine.Audio;

namespace Laneweaver.Game.Scenes.Showcase;

/// <summary>Sounds of the showcase, synthesised at start-up.</summary>
public static class ShowcaseSounds
{
    /// <summary>A two-second loop of a low engine hum: a few harmonics of 55 Hz with a slow throb.</summary>
    public static SoundClip EngineHum()
    {
        const int rate = 22050;
        var samples = new float[rate * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            var throb = 0.8f + (0.2f * MathF.Sin(2f * MathF.PI * 2f * t));
            var s = (0.5f * MathF.Sin(2f * MathF.PI * 55f * t))
                + (0.25f * MathF.Sin(2f * MathF.PI * 110f * t))
                + (0.12f * MathF.Sin(2f * MathF.PI * 165f * t));
            samples[i] = 0.5f * throb * s;
        }

        return SoundClip.Create("engine hum", samples, 1, rate);
    }
}
