namespace Laneweaver.Engine.Audio.Synthesis;

/// <summary>
/// A two-pole filter (trapezoidal state-variable form) giving low-, band- and high-pass of one input at
/// once; stable at any cutoff below half the sample rate, so it can be swept freely.
/// </summary>
public struct StateVariableFilter
{
    private float ic1;
    private float ic2;
    private float g;
    private float k;
    private float a1;
    private float a2;
    private float a3;

    public StateVariableFilter(float cutoff, float resonance, int sampleRate)
        : this()
    {
        Set(cutoff, resonance, sampleRate);
    }

    public float LowPass { get; private set; }

    public float BandPass { get; private set; }

    public float HighPass { get; private set; }

    /// <summary>Cutoff in Hz; resonance in [0, 1) (0 flat, near 1 ringing).</summary>
    public void Set(float cutoff, float resonance, int sampleRate)
    {
        var nyquist = sampleRate * 0.49f;
        var fc = Math.Clamp(cutoff, 10f, nyquist);
        g = MathF.Tan(MathF.PI * fc / sampleRate);
        k = 2f - (2f * Math.Clamp(resonance, 0f, 0.98f));
        a1 = 1f / (1f + (g * (g + k)));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Filters one sample and returns the low-pass output; the other two outputs are updated too.</summary>
    public float Process(float input)
    {
        var v3 = input - ic2;
        var v1 = (a1 * ic1) + (a2 * v3);
        var v2 = ic2 + (a2 * ic1) + (a3 * v3);
        ic1 = (2f * v1) - ic1;
        ic2 = (2f * v2) - ic2;
        LowPass = v2;
        BandPass = v1;
        HighPass = input - (k * v1) - v2;
        return v2;
    }
}
