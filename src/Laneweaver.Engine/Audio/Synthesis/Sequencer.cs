namespace Laneweaver.Engine.Audio.Synthesis;

/// <summary>
/// Writes music into a loop of a whole number of steps at a tempo. Every step is the same whole number of
/// sample frames and notes that ring past the end wrap to the start, so the loop repeats without a seam.
/// </summary>
public sealed class Sequencer
{
    public Sequencer(int sampleRate, double beatsPerMinute, int stepsPerBeat, int steps, int channels = 2)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        FramesPerStep = Math.Max(1, (int)Math.Round(sampleRate * 60.0 / beatsPerMinute / stepsPerBeat));
        Steps = steps;
        Buffer = new SampleBuffer(FramesPerStep * steps, channels, sampleRate, wraps: true);
    }

    public SampleBuffer Buffer { get; }

    public int FramesPerStep { get; }

    public int Steps { get; }

    public float StepSeconds => (float)FramesPerStep / Buffer.SampleRate;

    /// <summary>One note at <paramref name="step"/> for <paramref name="lengthSteps"/> steps, pitch as a MIDI note number.</summary>
    public void Note(Instrument instrument, int step, float lengthSteps, double midiNote, float velocity = 1f, float pan = 0f)
    {
        ArgumentNullException.ThrowIfNull(instrument);
        instrument.Play(Buffer, step * FramesPerStep, lengthSteps * StepSeconds, Waveforms.NoteFrequency(midiNote), velocity, pan);
    }

    /// <summary>
    /// A rhythm written as text, one character a step from <paramref name="fromStep"/>: 'X' an accented
    /// hit, 'x' a hit, anything else a rest. The pattern repeats until the loop is full.
    /// </summary>
    public void Pattern(Instrument instrument, string hits, double midiNote, float velocity = 1f, float pan = 0f, int fromStep = 0)
    {
        ArgumentNullException.ThrowIfNull(hits);
        if (hits.Length == 0)
        {
            return;
        }

        for (var s = fromStep; s < Steps; s++)
        {
            var c = hits[(s - fromStep) % hits.Length];
            if (c is 'x' or 'X')
            {
                Note(instrument, s, 1f, midiNote, c == 'X' ? velocity : velocity * 0.6f, pan);
            }
        }
    }

    /// <summary>A chord: every note of <paramref name="midiNotes"/> at once, spread a little across the stereo field.</summary>
    public void Chord(Instrument instrument, int step, float lengthSteps, ReadOnlySpan<int> midiNotes, float velocity = 1f)
    {
        for (var i = 0; i < midiNotes.Length; i++)
        {
            var pan = midiNotes.Length == 1 ? 0f : -0.4f + (0.8f * i / (midiNotes.Length - 1));
            Note(instrument, step, lengthSteps, midiNotes[i], velocity, pan);
        }
    }
}
