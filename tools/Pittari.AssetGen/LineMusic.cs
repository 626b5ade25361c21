/*
 * Composes two looping stereo tracks and saves them as WAV assets. Generate runs Compose for bgm1
 * and Mountains for bgm2; both walk their bars in order, place melody tokens and accompaniment on
 * a Sequencer by absolute step, and return the mixed left and right channels. Melody and chord
 * tables are paired by bar index, so they must keep equal lengths. The literal step numbers take a
 * bar to have eight steps. Noisy voices get seeds computed from bar and step, so repeated runs ask
 * for the same random streams.
 */
namespace Pittari.AssetGen;

/// <summary>
/// The looping music of the new lines: "bgm1" for the seaside, the city and the snow (lighter than the meadow's, a
/// bell-like lead over a soft pad) and "bgm2" for the mountains (a flute over a slow climbing bass).
/// </summary>
internal static class LineMusic
{
    /// <summary>
    /// Shared by the sequencers and Wav.Save; if the two differed, pitch and tempo would shift on
    /// playback.
    /// </summary>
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

    /// <summary>
    /// One entry per Melody bar: Root is the bass as a MIDI number (41 is F2), Chord the pad's
    /// notes by name. Compose indexes it by bar, so fewer than 16 entries would throw.
    /// </summary>
    private static readonly (int Root, string[] Chord)[] Chords =
    [
        (41, ["F3", "A3", "C4"]), (36, ["E3", "G3", "C4"]), (46, ["D3", "F3", "Bb3"]), (41, ["F3", "A3", "C4"]),
        (41, ["F3", "A3", "C4"]), (36, ["E3", "G3", "Bb3"]), (38, ["D3", "G3", "Bb3"]), (41, ["F3", "A3", "C4"]),
        (38, ["D3", "F3", "A3"]), (43, ["D3", "G3", "Bb3"]), (38, ["D3", "F3", "A3"]), (36, ["E3", "G3", "C4"]),
        (41, ["F3", "A3", "C4"]), (36, ["E3", "G3", "Bb3"]), (45, ["E3", "A3", "C4"]), (36, ["E3", "G3", "Bb3"]),
    ];

    /// <summary>
    /// Both channels are normalized in one call and before saving, since the file and the joint
    /// note are taken from the same arrays afterwards. The second track reuses l and r, so bgm1
    /// must be written out first.
    /// </summary>
    public static void Generate(Output output)
    {
        var (l, r) = Compose();
        Synth.Normalize(-6.0, l, r);
        Wav.Save(output, "bgm1", Rate, l, r);
        output.Notes.Add($"bgm1 loop joint: {Music.Joint(l, r)}");

        (l, r) = Mountains();
        Synth.Normalize(-6.0, l, r);
        Wav.Save(output, "bgm2", Rate, l, r);
        output.Notes.Add($"bgm2 loop joint: {Music.Joint(l, r)}");
    }

    // 92 BPM, D minor, 12 bars (about 31 s).
    private static readonly string[] MountainMelody =
    [
        "D5:2 F5:2 A5:3 G5:1",
        "F5:2 E5:2 D5:4",
        "C5:2 E5:2 G5:3 F5:1",
        "E5:4 r:2 A4:2",
        "D5:2 F5:2 A5:2 D6:2",
        "C6:3 Bb5:1 A5:2 G5:2",
        "F5:2 A5:2 G5:2 E5:2",
        "D5:6 r:2",
        "A5:3 Bb5:1 C6:2 A5:2",
        "G5:3 A5:1 Bb5:2 G5:2",
        "F5:2 E5:2 D5:2 C#5:2",
        "D5:4 E5:2 F5:2",
    ];

    /// <summary>
    /// Paired with MountainMelody by bar. A chord needs at least three tones, because the arpeggio
    /// picks tones 0 to 2 by index.
    /// </summary>
    private static readonly (int Root, string[] Chord)[] MountainChords =
    [
        (38, ["D3", "F3", "A3"]), (34, ["D3", "F3", "Bb3"]), (36, ["E3", "G3", "C4"]), (33, ["E3", "A3", "C#4"]),
        (38, ["D3", "F3", "A3"]), (36, ["E3", "G3", "C4"]), (34, ["D3", "F3", "Bb3"]), (38, ["D3", "F3", "A3"]),
        (41, ["F3", "A3", "C4"]), (43, ["G3", "Bb3", "D4"]), (33, ["E3", "A3", "C#4"]), (38, ["D3", "F3", "A3"]),
    ];

    private static (double[] L, double[] R) Mountains()
    {
        var seq = new Sequencer(Rate, 92, MountainMelody.Length);
        int bar = seq.StepsPerBar;
        for (int b = 0; b < MountainMelody.Length; b++)
        {
            int s0 = b * bar;
            foreach (var (step, len, note) in Sequencer.Parse(MountainMelody[b]))
            {
                // Ends the flute 0.03 s before its slot does: at 92 BPM with eight steps to the
                // bar, a two-step note has about 0.652 s and is held for 0.622 s.
                double hold = (len * seq.StepSeconds) - 0.03;
                // The seed advances by eight per bar plus the step, so bar 1, step 2 gives 9010,
                // and no two notes share one while steps stay below 8.
                seq.Note(s0 + step, len, 0.4, Music.Flute(Synth.MidiToHz(note), hold, 0.3, new Rng((ulong)(9000 + (b * 8) + step))), -0.1, 0.4, 0.15);
            }

            var (root, chord) = MountainChords[b];
            int[] tones = chord.Select(Sequencer.NoteNumber).ToArray();
            foreach (int t in tones)
            {
                seq.Note(s0, 8, 0.9, Music.Pad(Synth.MidiToHz(t), (8 * seq.StepSeconds) - 0.05, 0.05), 0, 0.45, 0);
            }

            int[] arp = [tones[0], tones[1], tones[2], tones[1]];
            for (int i = 0; i < 8; i++)
            {
                seq.Note(s0 + i, 1, 0.9, Music.EPiano(Synth.MidiToHz(arp[i % 4] + 12), 0.08), i % 2 == 0 ? 0.35 : -0.25, 0.3, 0);
            }

            seq.Note(s0, 4, 0.3, Music.SoftBass(Synth.MidiToHz(root), (4 * seq.StepSeconds) - 0.05, 0.36), 0, 0.05, 0);
            // The second half of the bar moves up seven semitones to the fifth: root 38 (D2) is
            // followed by 45 (A2).
            seq.Note(s0 + 4, 4, 0.3, Music.SoftBass(Synth.MidiToHz(root + 7), (4 * seq.StepSeconds) - 0.05, 0.3), 0, 0.05, 0);
            seq.Note(s0, 1, 0.4, Music.Kick(0.4), 0, 0, 0);
            seq.Note(s0 + 4, 1, 0.4, Music.Kick(0.3), 0, 0, 0);
            for (int i = 1; i < 8; i += 2)
            {
                seq.Note(s0 + i, 1, 0.15, Music.Hat(new Rng((ulong)(9500 + (b * 8) + i)), 0.05, 0.05), 0.4, 0.1, 0);
            }
        }

        return seq.Mix(0.9, 0.8, 3, 0.3, 0.2);
    }

    private static (double[] L, double[] R) Compose()
    {
        // The 16 here and in the loop below must match the lengths of Melody and Chords.
        var seq = new Sequencer(Rate, 108, 16);
        int bar = seq.StepsPerBar;
        for (int b = 0; b < 16; b++)
        {
            int s0 = b * bar;
            foreach (var (step, len, note) in Sequencer.Parse(Melody[b]))
            {
                double hold = (len * seq.StepSeconds) - 0.03;
                seq.Note(s0 + step, len, 0.5, Music.EPiano(Synth.MidiToHz(note), 0.3), 0.05, 0.3, 0.18);
                // The glockenspiel doubles the lead an octave up. From bar 8 it gets 0.09 instead
                // of 0.05 and a flute joins an octave below the lead, so the second half sounds
                // fuller.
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
            // Four two-step notes fill the bar: for root 41 they are 41, 48, 53 and 48.
            for (int i = 0; i < 4; i++)
            {
                seq.Note(s0 + (i * 2), 2, 0.2, Music.SoftBass(Synth.MidiToHz(root + walk[i]), (2 * seq.StepSeconds) - 0.05, 0.34), 0, 0.05, 0);
            }

            seq.Note(s0, 1, 0.4, Music.Kick(0.45), 0, 0, 0);
            seq.Note(s0 + 3, 1, 0.4, Music.Kick(0.3), 0, 0, 0);
            seq.Note(s0 + 4, 1, 0.4, Music.Kick(0.4), 0, 0, 0);
            for (int i = 0; i < 8; i++)
            {
                // Odd steps get the higher figure, which accents the off-beats. The seeds run from
                // 8000 to 8127, clear of the flute's and the snare's.
                seq.Note(s0 + i, 1, 0.1, Music.Hat(new Rng((ulong)(8000 + (b * 8) + i)), i % 2 == 1 ? 0.09 : 0.05, 0.03), 0.35, 0.05, 0);
            }

            seq.Note(s0 + 2, 1, 0.3, Music.Snare(new Rng((ulong)(8500 + (b * 8) + 2)), 0.25), 0.05, 0.2, 0);
            seq.Note(s0 + 6, 1, 0.3, Music.Snare(new Rng((ulong)(8500 + (b * 8) + 6)), 0.25), 0.05, 0.2, 0);
        }

        return seq.Mix(0.7, 0.6, 3, 0.3, 0.25);
    }
}
