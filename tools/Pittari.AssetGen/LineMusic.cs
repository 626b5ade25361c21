namespace Pittari.AssetGen;

/// <summary>"bgm1", the looping music of the seaside, city and snow lines: lighter than the meadow's, a bell-like lead over a soft pad.</summary>
internal static class LineMusic
{
    private const int Rate = 22050;

    // 108 BPM, F major, 16 bars (about 36 s).
    private static readonly string[] Melody =
    [
        "C5:2 F5:2 A5:2 G5:1 F5:1",
        "G5:3 A5:1 G5:2 E5:2",
        "D5:2 F5:2 Bb5:2 A5:1 G5:1",
        "A5:4 r:2 C5:2",
        "C5:2 F5:2 A5:2 C6:2",
        "Bb5:2 A5:1 G5:1 E5:2 G5:2",
        "F5:2 D5:2 G5:2 E5:2",
        "F5:6 r:2",
        "A5:2 C6:2 D6:2 C6:1 A5:1",
        "Bb5:3 A5:1 G5:2 E5:2",
        "A5:2 F5:2 D5:2 F5:2",
        "G5:4 r:2 E5:2",
        "F5:2 A5:2 C6:2 F6:2",
        "E6:2 D6:1 C6:1 Bb5:2 G5:2",
        "A5:2 G5:2 E5:2 C5:2",
        "F5:4 G5:2 E5:2",
    ];

    private static readonly (int Root, string[] Chord)[] Chords =
    [
        (41, ["F3", "A3", "C4"]), (36, ["E3", "G3", "C4"]), (46, ["D3", "F3", "Bb3"]), (41, ["F3", "A3", "C4"]),
        (41, ["F3", "A3", "C4"]), (36, ["E3", "G3", "Bb3"]), (38, ["D3", "G3", "Bb3"]), (41, ["F3", "A3", "C4"]),
        (38, ["D3", "F3", "A3"]), (43, ["D3", "G3", "Bb3"]), (38, ["D3", "F3", "A3"]), (36, ["E3", "G3", "C4"]),
        (41, ["F3", "A3", "C4"]), (36, ["E3", "G3", "Bb3"]), (45, ["E3", "A3", "C4"]), (36, ["E3", "G3", "Bb3"]),
    ];

    public static void Generate(Output output)
    {
        var (l, r) = Compose();
        Synth.Normalize(-6.0, l, r);
        Wav.Save(output, "bgm1", Rate, l, r);
        output.Notes.Add($"bgm1 loop joint: {Music.Joint(l, r)}");
    }

    private static (double[] L, double[] R) Compose()
    {
        var seq = new Sequencer(Rate, 108, 16);
        int bar = seq.StepsPerBar;
        for (int b = 0; b < 16; b++)
        {
            int s0 = b * bar;
            foreach (var (step, len, note) in Sequencer.Parse(Melody[b]))
            {
                double hold = (len * seq.StepSeconds) - 0.03;
                seq.Note(s0 + step, len, 0.5, Music.EPiano(Synth.MidiToHz(note), 0.3), 0.05, 0.3, 0.18);
                seq.Note(s0 + step, len, 0.7, Music.Glock(Synth.MidiToHz(note + 12), b >= 8 ? 0.09 : 0.05), -0.4, 0.35, 0.1);
                if (b >= 8)
                {
                    seq.Note(s0 + step, len, 0.3, Music.Flute(Synth.MidiToHz(note - 12), hold, 0.12, new Rng((ulong)(7000 + (b * 8) + step))), 0.3, 0.3, 0.05);
                }
            }

            var (root, chord) = Chords[b];
            foreach (string n in chord)
            {
                seq.Note(s0, 8, 0.8, Music.Pad(Synth.MidiToHz(Sequencer.NoteNumber(n)), (8 * seq.StepSeconds) - 0.05, 0.045), 0, 0.4, 0);
            }

            // A walking bass of root and fifth, and a light beat: the rhythm of wheels on rail joints.
            int[] walk = [0, 7, 12, 7];
            for (int i = 0; i < 4; i++)
            {
                seq.Note(s0 + (i * 2), 2, 0.2, Music.SoftBass(Synth.MidiToHz(root + walk[i] - 12), (2 * seq.StepSeconds) - 0.05, 0.34), 0, 0.05, 0);
            }

            seq.Note(s0, 1, 0.4, Music.Kick(0.45), 0, 0, 0);
            seq.Note(s0 + 3, 1, 0.4, Music.Kick(0.3), 0, 0, 0);
            seq.Note(s0 + 4, 1, 0.4, Music.Kick(0.4), 0, 0, 0);
            for (int i = 0; i < 8; i++)
            {
                seq.Note(s0 + i, 1, 0.1, Music.Hat(new Rng((ulong)(8000 + (b * 8) + i)), i % 2 == 1 ? 0.09 : 0.05, 0.03), 0.35, 0.05, 0);
            }

            seq.Note(s0 + 2, 1, 0.3, Music.Snare(new Rng((ulong)(8500 + (b * 8) + 2)), 0.25), 0.05, 0.2, 0);
            seq.Note(s0 + 6, 1, 0.3, Music.Snare(new Rng((ulong)(8500 + (b * 8) + 6)), 0.25), 0.05, 0.2, 0);
        }

        return seq.Mix(0.7, 0.6, 3, 0.3, 0.25);
    }
}
