using Laneweaver.Engine.Audio;
using Laneweaver.Engine.Audio.Synthesis;

namespace Laneweaver.Game.Audio;

/// <summary>
/// The music: a calm menu track and a driving race loop per world, each a seamless loop of whole bars
/// written with the sequencer. The worlds differ in key, tempo and the timbre of bass and lead.
/// </summary>
internal static class MusicTracks
{
    private const int Rate = GameSounds.Rate;
    private const int StepsPerBeat = 4;
    private const int StepsPerBar = 16;

    // Chord roots as scale degrees (0 = the key's first note), one a bar.
    private static readonly int[] MinorProgression = [0, 8, 3, 10];
    private static readonly int[] MajorProgression = [0, 7, 9, 5];

    /// <summary>Slow pads, a soft bass and a sparse bell melody in C major, four bars at 84 beats a minute.</summary>
    public static SoundClip Menu(int seed)
    {
        var seq = new Sequencer(Rate, 84.0, StepsPerBeat, 4 * StepsPerBar);
        var pad = new ToneInstrument { Shape = Waveform.Saw, DetuneCents = 12f, Envelope = new Envelope(0.6f, 0.8f, 0.7f, 1.2f), Cutoff = 900f, CutoffSweep = 500f, Gain = 0.35f, VibratoHz = 0.3f, VibratoCents = 4f };
        var bass = new ToneInstrument { Shape = Waveform.Sine, SubLevel = 0f, Envelope = new Envelope(0.02f, 0.3f, 0.8f, 0.4f), Cutoff = 800f, Gain = 0.7f };
        var bell = new ToneInstrument { Shape = Waveform.Triangle, Envelope = Envelope.Pluck(0.9f), Cutoff = 5000f, Gain = 0.45f };
        var root = 60;
        var noise = new Noise(seed ^ 0x4E);
        for (var bar = 0; bar < 4; bar++)
        {
            var degree = MajorProgression[bar];
            var chordRoot = root + degree - 12;
            int[] chord = [chordRoot, chordRoot + Third(degree, major: true), chordRoot + 7, chordRoot + 12];
            seq.Chord(pad, bar * StepsPerBar, StepsPerBar - 2, chord, 0.8f);
            seq.Note(bass, bar * StepsPerBar, 6f, chordRoot - 12, 0.9f);
            seq.Note(bass, (bar * StepsPerBar) + 8, 6f, chordRoot - 12 + 7, 0.7f);
            for (var beat = 0; beat < 4; beat++)
            {
                if (noise.NextUnit() < 0.6f)
                {
                    var tone = chord[(int)(noise.NextUnit() * 3.99f)] + 24;
                    seq.Note(bell, (bar * StepsPerBar) + (beat * 4) + (noise.NextUnit() < 0.3f ? 2 : 0), 1f, tone, 0.6f + (0.3f * noise.NextUnit()), (noise.NextUnit() * 1.2f) - 0.6f);
                }
            }
        }

        seq.Buffer.Normalize(0.5f);
        return seq.Buffer.ToClip("menu music");
    }

    /// <summary>World <paramref name="world"/>'s race loop: four bars of drums, bass, chords and a lead.</summary>
    public static SoundClip Race(int world, int seed)
    {
        var style = Styles[world % Styles.Length];
        var seq = new Sequencer(Rate, style.Bpm, StepsPerBeat, 4 * StepsPerBar);
        var kick = new DrumInstrument(DrumKind.Kick, seed + world) { Decay = 0.3f, Gain = 0.9f };
        var snare = new DrumInstrument(DrumKind.Snare, seed + world + 7) { Decay = 0.18f, Gain = 0.45f };
        var hat = new DrumInstrument(DrumKind.HiHat, seed + world + 13) { Decay = 0.05f, Gain = 0.3f };
        var bass = new ToneInstrument { Shape = style.Bass, SubLevel = 0.5f, Envelope = new Envelope(0.003f, 0.12f, 0.5f, 0.05f), Cutoff = style.BassCutoff, CutoffSweep = 600f, Resonance = 0.35f, Gain = 0.55f };
        var chords = new ToneInstrument { Shape = Waveform.Saw, DetuneCents = 10f, Envelope = new Envelope(0.01f, 0.3f, 0.4f, 0.2f), Cutoff = 1500f, Gain = 0.18f };
        var lead = new ToneInstrument { Shape = style.Lead, DetuneCents = style.LeadDetune, Envelope = new Envelope(0.005f, 0.15f, 0.5f, 0.1f), Cutoff = style.LeadCutoff, CutoffSweep = 1500f, Gain = 0.3f, VibratoHz = 5.5f, VibratoCents = style.Vibrato };

        seq.Pattern(kick, style.Kick, 45, 1f);
        seq.Pattern(snare, "....X.......X...", 50 + (world * 2), 1f);
        seq.Pattern(hat, style.Hat, 90, 0.9f, 0.3f);

        var progression = style.Major ? MajorProgression : MinorProgression;
        var noise = new Noise(seed ^ (0x2A + world));
        for (var bar = 0; bar < 4; bar++)
        {
            var degree = progression[bar];
            var chordRoot = style.Root + degree;
            var third = Third(degree, style.Major);
            int[] chord = [chordRoot, chordRoot + third, chordRoot + 7];
            var at = bar * StepsPerBar;

            // Bass: the root on the eighths, the octave on the offbeats.
            for (var s = 0; s < StepsPerBar; s += 2)
            {
                var octave = (s % 4) == 2 ? 12 : 0;
                seq.Note(bass, at + s, 1.5f, chordRoot - 24 + octave, (s % 4) == 0 ? 1f : 0.75f);
            }

            seq.Chord(chords, at, 3f, chord, 0.8f);
            seq.Chord(chords, at + 10, 2f, chord, 0.6f);

            // Lead: a seeded phrase on the chord's notes, answered in the second half of the bar.
            for (var s = 0; s < StepsPerBar; s += 2)
            {
                if (noise.NextUnit() < style.LeadDensity)
                {
                    var tone = chord[(int)(noise.NextUnit() * 2.99f)] + 12 + (noise.NextUnit() < 0.25f ? 12 : 0);
                    seq.Note(lead, at + s, noise.NextUnit() < 0.3f ? 3f : 1.5f, tone, 0.7f + (0.3f * noise.NextUnit()), 0.25f);
                }
            }
        }

        seq.Buffer.Normalize(0.5f);
        return seq.Buffer.ToClip("race music " + world);
    }

    // Semitones to the chord's third: the scale's own on its major degrees, minor on the others.
    private static int Third(int degree, bool major)
    {
        var majorDegrees = major ? new[] { 0, 5, 7 } : new[] { 3, 8, 10 };
        return Array.IndexOf(majorDegrees, degree) >= 0 ? 4 : 3;
    }

    private static readonly RaceStyle[] Styles =
    [
        // Sunny coast: bright and major, a square lead.
        new(124.0, 62, true, Waveform.Saw, 700f, Waveform.Square, 0f, 3200f, 6f, 0.55f, "X...X...X...X...", "..x...x...x...x."),
        // Desert at sunset: slower, minor, a reedy saw lead with a wide vibrato.
        new(112.0, 64, false, Waveform.Square, 500f, Waveform.Saw, 0f, 2200f, 18f, 0.45f, "X.....x.X.......", "x.x.x.x.x.x.x.x."),
        // City at night: fast, minor, detuned saws.
        new(132.0, 65, false, Waveform.Saw, 900f, Waveform.Saw, 14f, 2800f, 4f, 0.6f, "X...X...X...X.x.", "xxxxxxxxxxxxxxxx"),
        // Snowy pass: major, a soft triangle lead like a glockenspiel.
        new(118.0, 67, true, Waveform.Triangle, 1200f, Waveform.Triangle, 0f, 6000f, 0f, 0.5f, "X.......X.......", "..x...x...x...x."),
    ];

    private readonly record struct RaceStyle(
        double Bpm,
        int Root,
        bool Major,
        Waveform Bass,
        float BassCutoff,
        Waveform Lead,
        float LeadDetune,
        float LeadCutoff,
        float Vibrato,
        float LeadDensity,
        string Kick,
        string Hat);
}
