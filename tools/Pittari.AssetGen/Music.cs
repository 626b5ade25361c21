/*
 * Synthesises two stereo loops from note tables and saves each as a WAV clip. Generate builds them
 * in turn: StageMusic and EndingMusic walk sixteen bars, parse the melody strings and queue notes
 * on a Sequencer, whose Mix returns the left and right channels. Each note carries a voice, a
 * function from seconds since the note began to a sample value. Several voices keep a phase,
 * filter or noise source between calls, so each note needs a fresh voice, called once per sample
 * in time order.
 */
namespace Pittari.AssetGen;

/// <summary>The two looping music clips: "bgm0" for driving and "ending" for the credits.</summary>
internal static class Music
{
    /// <summary>
    /// Samples per second. Voices divide by it to advance their phase, so the Sequencer and
    /// Wav.Save must use the same rate or the pitch would shift. Filter frequencies must stay below
    /// half of it, 11025 Hz.
    /// </summary>
    private const int Rate = 22050;

    public static void Generate(Output output)
    {
        var (l, r) = StageMusic();
        // No result is taken, so the scaling has to happen in the arrays themselves. It comes
        // before Save and Joint so that the file and the reported figures share the same levels.
        Synth.Normalize(-6.0, l, r);
        Wav.Save(output, "bgm0", Rate, l, r);
        output.Notes.Add($"bgm0 loop joint: {Joint(l, r)}");

        (l, r) = EndingMusic();
        Synth.Normalize(-6.0, l, r);
        Wav.Save(output, "ending", Rate, l, r);
        output.Notes.Add($"ending loop joint: {Joint(l, r)}");
    }

    /// <summary>How the last sample leads into the first, compared with ordinary neighbouring samples.</summary>
    internal static string Joint(double[] l, double[] r)
    {
        // A looping player goes straight from the last sample to the first, so this is the step
        // heard at the joint; the larger channel counts. Both arrays need at least one sample.
        double jump = Math.Max(Math.Abs(l[^1] - l[0]), Math.Abs(r[^1] - r[0]));
        double typical = 0;
        // The left channel alone sets the yardstick: a jump no larger than this step is no sharper
        // than the music itself.
        for (int i = 1; i < l.Length; i++)
        {
            typical = Math.Max(typical, Math.Abs(l[i] - l[i - 1]));
        }

        // Half a second, 11025 samples. Clips should be at least this long, since the divisor
        // stays fixed even when Take or Skip yields fewer.
        int w = Rate / 2;
        double head = Math.Sqrt(l.Take(w).Sum(v => v * v) / w);
        double tail = Math.Sqrt(l.Skip(l.Length - w).Sum(v => v * v) / w);
        return $"jump {jump:0.0000} (largest step inside {typical:0.0000}), rms last/first 0.5 s {tail:0.000}/{head:0.000}";
    }

    // ---- Stage music: 120 BPM, C major, 16 bars (32 s) ----
    private static readonly string[] StageMelody =
    [
        "G4:1 C5:1 E5:2 G5:2 E5:2",
        "A5:2 G5:1 E5:1 C5:2 E5:2",
        "F5:2 A5:2 G5:2 F5:2",
        "E5:2 D5:2 G4:4",
        "G4:1 C5:1 E5:2 G5:2 C6:2",
        "B5:2 A5:1 G5:1 E5:2 C5:2",
        "D5:2 F5:2 A5:2 G5:1 F5:1",
        "E5:2 D5:1 E5:1 D5:4",
        "A5:3 G5:1 F5:2 A5:2",
        "G5:3 F5:1 E5:2 D5:2",
        "E5:2 G5:2 B5:2 G5:2",
        "A5:4 r:2 C6:2",
        "C6:3 A5:1 F5:2 A5:2",
        "B5:3 G5:1 D5:2 G5:2",
        "E5:2 G5:2 C6:2 B5:1 A5:1",
        "G5:2 F5:2 D5:2 B4:2",
    ];

    private static readonly (int Root, string[] Chord)[] StageChords =
    [
        (36, ["C4", "E4", "G4"]), (33, ["C4", "E4", "A4"]), (41, ["C4", "F4", "A4"]), (43, ["B3", "D4", "G4"]),
        (36, ["C4", "E4", "G4"]), (33, ["C4", "E4", "A4"]), (38, ["C4", "D4", "F4", "A4"]), (43, ["B3", "D4", "G4"]),
        (41, ["A3", "C4", "F4"]), (43, ["B3", "D4", "G4"]), (40, ["B3", "E4", "G4"]), (33, ["A3", "C4", "E4"]),
        (41, ["A3", "C4", "F4"]), (43, ["B3", "D4", "G4"]), (36, ["C4", "E4", "G4"]), (43, ["B3", "D4", "F4", "G4"]),
    ];

    private static (double[] L, double[] R) StageMusic()
    {
        var seq = new Sequencer(Rate, 120, 16);
        // Melody lengths add up to eight in each bar, and the bass and drum positions count from 0
        // to 7, so the code relies on 8 steps per bar. At 120 BPM a step is then 0.25 s.
        int bar = seq.StepsPerBar;
        for (int b = 0; b < 16; b++)
        {
            int s0 = b * bar;
            foreach (var (step, len, note) in Sequencer.Parse(StageMelody[b]))
            {
                // Ends the hold 20 ms before the next note is due, so repeated notes stay
                // separate: one step gives 0.25 - 0.02 = 0.23 s.
                double hold = (len * seq.StepSeconds) - 0.02;
                seq.Note(s0 + step, len, 0.15, Lead(Synth.MidiToHz(note), hold, 0.34), 0.08, 0.18, 0.22);
                if (b >= 8)
                {
                    seq.Note(s0 + step, len, 0.9, Glock(Synth.MidiToHz(note + 12), 0.07), -0.45, 0.3, 0.1);
                }
            }

            var (root, chord) = StageChords[b];
            // Semitones above the root, read step by step with bassLengths. Root 36 gives 36, 48,
            // 36, 43, 48, 43 on steps 0, 2, 3, 4, 6 and 7.
            int[] bassPattern = [0, 0, 12, 0, 7, 0, 12, 7];
            int[] bassLengths = [2, 0, 1, 1, 2, 0, 1, 1];
            for (int i = 0; i < 8; i++)
            {
                // Zero marks a step still covered by the two-step note before it, so nothing new
                // starts there.
                if (bassLengths[i] == 0)
                {
                    continue;
                }

                double hold = (bassLengths[i] * seq.StepSeconds) - 0.03;
                seq.Note(s0 + i, bassLengths[i], 0.08, Bass(Synth.MidiToHz(root + bassPattern[i]), hold, 0.42), 0, 0.02, 0);
            }

            for (int i = 1; i < 8; i += 2)
            {
                foreach (string n in chord)
                {
                    seq.Note(s0 + i, 1, 0.25, Stab(Synth.MidiToHz(Sequencer.NoteNumber(n)), 0.08, 0.11), i % 4 == 1 ? -0.3 : 0.3, 0.12, 0);
                }
            }

            // Bars 7 and 15 close an eight-bar phrase: a snare roll replaces the second snare, and
            // the extra kick and last three hats drop out.
            bool fill = b % 8 == 7;
            seq.Note(s0, 1, 0.4, Kick(1.0), 0, 0, 0);
            seq.Note(s0 + 4, 1, 0.4, Kick(0.9), 0, 0, 0);
            if (b % 2 == 1 && !fill)
            {
                seq.Note(s0 + 7, 1, 0.4, Kick(0.6), 0, 0, 0);
            }

            // The seed comes from bar and step, so each hit has its own noise and repeats it in
            // every run. The bases 1000, 2000, 3000 and 4000 keep the drum seeds apart; the
            // highest here is 1000 + 15 * 8 + 2 = 1122.
            seq.Note(s0 + 2, 1, 0.3, Snare(new Rng((ulong)(1000 + (b * 8) + 2)), 0.55), 0.05, 0.12, 0);
            if (fill)
            {
                double[] fillSteps = [4.5, 5, 5.5, 6, 6.5, 7, 7.5];
                for (int i = 0; i < fillSteps.Length; i++)
                {
                    seq.Note(s0 + fillSteps[i], 0.5, 0.3, Snare(new Rng((ulong)(2000 + (b * 16) + i)), 0.3 + (0.04 * i)), 0.05, 0.12, 0);
                }
            }
            else
            {
                seq.Note(s0 + 6, 1, 0.3, Snare(new Rng((ulong)(1000 + (b * 8) + 6)), 0.55), 0.05, 0.12, 0);
            }

            for (int i = 0; i < 8; i++)
            {
                if (fill && i >= 5)
                {
                    continue;
                }

                seq.Note(s0 + i, 1, 0.1, Hat(new Rng((ulong)(3000 + (b * 8) + i)), i % 2 == 1 ? 0.16 : 0.09, 0.03), 0.35, 0.04, 0);
            }

            // Bars 0 and 8 each follow a fill, since bar 15 leads back into bar 0 when the clip
            // loops.
            if (b % 8 == 0)
            {
                seq.Note(s0, 1, 1.6, Crash(new Rng((ulong)(4000 + b)), 0.22), -0.2, 0.2, 0);
            }
        }

        return seq.Mix(0.55, 0.55, 3, 0.35, 0.35);
    }

    // ---- Ending music: 84 BPM, F major, 16 bars (about 46 s) ----
    private static readonly string[] EndingMelody =
    [
        "C5:2 F5:2 A5:3 G5:1",
        "G5:4 E5:2 C5:2",
        "D5:2 F5:2 A5:2 C6:2",
        "Bb5:4 A5:2 G5:2",
        "A5:3 G5:1 F5:2 C5:2",
        "E5:2 G5:2 C6:2 Bb5:2",
        "A5:2 G5:2 F5:2 D5:2",
        "E5:6 r:2",
        "D5:2 F5:2 Bb5:3 A5:1",
        "G5:2 E5:2 C5:4",
        "C5:2 E5:2 A5:3 G5:1",
        "F5:4 D5:2 F5:2",
        "G5:3 A5:1 Bb5:2 D6:2",
        "C6:3 Bb5:1 A5:2 G5:2",
        "A5:4 G5:2 F5:2",
        "F5:6 r:2",
    ];

    private static readonly (int Root, string[] Chord)[] EndingChords =
    [
        (41, ["F3", "A3", "C4"]), (40, ["E3", "G3", "C4"]), (38, ["D3", "F3", "A3"]), (34, ["D3", "F3", "Bb3"]),
        (41, ["F3", "A3", "C4"]), (36, ["E3", "G3", "Bb3"]), (34, ["D3", "F3", "Bb3"]), (36, ["E3", "G3", "C4"]),
        (34, ["D3", "F3", "Bb3"]), (36, ["E3", "G3", "C4"]), (33, ["E3", "A3", "C4"]), (38, ["D3", "F3", "A3"]),
        (43, ["D3", "G3", "Bb3"]), (36, ["E3", "G3", "Bb3"]), (41, ["F3", "A3", "C4"]), (41, ["F3", "A3", "C4"]),
    ];

    private static (double[] L, double[] R) EndingMusic()
    {
        var seq = new Sequencer(Rate, 84, 16);
        int bar = seq.StepsPerBar;
        for (int b = 0; b < 16; b++)
        {
            int s0 = b * bar;
            foreach (var (step, len, note) in Sequencer.Parse(EndingMelody[b]))
            {
                double hold = (len * seq.StepSeconds) - 0.03;
                seq.Note(s0 + step, len, 0.35, Flute(Synth.MidiToHz(note), hold, 0.3, new Rng((ulong)(5000 + (b * 8) + step))), 0.1, 0.35, 0.12);
            }

            var (root, chord) = EndingChords[b];
            int[] tones = chord.Select(Sequencer.NoteNumber).ToArray();
            // Runs up and down the chord, with the lowest note an octave up on steps 3 and 7: F3
            // A3 C4 gives 0, 4, 7, 12, 7, 4, 7, 12 semitones above F3. Each EndingChords entry
            // therefore needs at least three notes.
            int[] arp = [tones[0], tones[1], tones[2], tones[0] + 12, tones[2], tones[1], tones[2], tones[0] + 12];
            for (int i = 0; i < 8; i++)
            {
                seq.Note(s0 + i, 1, 1.2, EPiano(Synth.MidiToHz(arp[i] + 12), 0.11), i % 2 == 0 ? -0.35 : 0.25, 0.3, 0);
            }

            foreach (int t in tones)
            {
                seq.Note(s0, 8, 0.9, Pad(Synth.MidiToHz(t), (8 * seq.StepSeconds) - 0.05, 0.05), 0, 0.4, 0);
            }

            seq.Note(s0, 4, 0.3, SoftBass(Synth.MidiToHz(root), (4 * seq.StepSeconds) - 0.05, 0.36), 0, 0.05, 0);
            // Even bars move to the fifth for their second half and odd bars repeat the root: bar
            // 0 goes from 41 to 48.
            seq.Note(s0 + 4, 4, 0.3, SoftBass(Synth.MidiToHz(root + (b % 2 == 0 ? 7 : 0)), (4 * seq.StepSeconds) - 0.05, 0.3), 0, 0.05, 0);

            if (b >= 8)
            {
                seq.Note(s0, 1, 0.4, Kick(0.35), 0, 0, 0);
                seq.Note(s0 + 4, 1, 0.4, Kick(0.28), 0, 0, 0);
                for (int i = 1; i < 8; i += 2)
                {
                    seq.Note(s0 + i, 1, 0.15, Hat(new Rng((ulong)(6000 + (b * 8) + i)), 0.05, 0.05), 0.4, 0.1, 0);
                }
            }
        }

        return seq.Mix(0.9, 0.75, 3, 0.3, 0.18);
    }

    // ---- Voices ----
    internal static Func<double, double> Lead(double freq, double hold, double vel)
    {
        // Counted in cycles and summed sample by sample, because vibrato changes the frequency and
        // freq * t would no longer give the right phase. At 440 Hz each call adds about 0.02.
        double phase = 0;
        var lp = Synth.Biquad.LowPass(Rate, 4200, 0.7);
        return t =>
        {
            // Vibrato waits 0.15 s, then grows over 0.2 s to 0.7 percent, so short notes stay
            // nearly straight: at 0.23 s the depth is 0.4 * 0.007 = 0.0028.
            double vibDepth = Math.Clamp((t - 0.15) / 0.2, 0, 1) * 0.007;
            double f = freq * (1 + (vibDepth * Math.Sin(Synth.TwoPi * 5.5 * t)));
            phase += f / Rate;
            double v = (Synth.Pulse(phase, f / Rate, 0.25) * 0.45) + (Synth.Triangle(phase) * 0.65);
            return lp.Process(v) * Synth.Adsr(t, hold, 0.008, 0.12, 0.72, 0.09) * vel;
        };
    }

    /// <summary>
    /// Depends on t alone, so it keeps no state. The partial at 2.71 times the pitch is not a whole
    /// multiple, which gives the metallic ring.
    /// </summary>
    internal static Func<double, double> Glock(double freq, double vel) =>
        t => ((Synth.Sine(freq * t) * Synth.Perc(t, 0.001, 0.35)) + (0.3 * Synth.Sine(2.71 * freq * t) * Synth.Perc(t, 0.001, 0.08))) * vel;

    internal static Func<double, double> Bass(double freq, double hold, double vel)
    {
        double phase = 0;
        var lp = Synth.Biquad.LowPass(Rate, 800, 1.1);
        return t =>
        {
            phase += freq / Rate;
            // Runs before each Process call, so the 800 Hz set at creation is replaced before the
            // first sample. The cut-off falls from 1560 Hz to about 738 Hz at 0.06 s and on
            // towards 260 Hz, giving a bright attack.
            lp.SetLowPass(Rate, 260 + (1300 * Math.Exp(-t / 0.06)), 1.1);
            double v = (Synth.Saw(phase, freq / Rate) * 0.6) + (Synth.Sine(phase) * 0.7);
            return lp.Process(v) * Synth.Adsr(t, hold, 0.004, 0.15, 0.65, 0.05) * vel;
        };
    }

    internal static Func<double, double> Stab(double freq, double hold, double vel) =>
        t =>
        {
            double env = Synth.Adsr(t, hold, 0.004, 0.08, 0.5, 0.12);
            double v = Synth.Sine(freq * t) + (0.5 * Synth.Sine(2 * freq * t) * Math.Exp(-t / 0.05)) + (0.2 * Synth.Sine(3 * freq * t) * Math.Exp(-t / 0.03));
            return v * env * vel;
        };

    internal static Func<double, double> Kick(double vel)
    {
        double phase = 0;
        return t =>
        {
            double f = 48 + (110 * Math.Exp(-t / 0.035));
            phase += f / Rate;
            // The rising factor makes the click zero at t = 0, so it starts without a step; it
            // peaks near 0.2 after about 1.1 ms.
            double click = (1 - Math.Exp(-t / 0.0005)) * Math.Exp(-t / 0.004) * 0.3;
            return ((Synth.Sine(phase) * Synth.Perc(t, 0.001, 0.16)) + click) * vel * 0.8;
        };
    }

    internal static Func<double, double> Snare(Rng rng, double vel)
    {
        var hp = Synth.Biquad.HighPass(Rate, 1200, 0.7);
        var bp = Synth.Biquad.BandPass(Rate, 3200, 0.8);
        return t =>
        {
            // One draw feeds both filters; a second draw would change all the noise that follows.
            double n = rng.Bipolar();
            double noise = ((hp.Process(n) * 0.6) + (bp.Process(n) * 0.8)) * Synth.Perc(t, 0.001, 0.07);
            double tone = Synth.Sine(185 * t) * Synth.Perc(t, 0.001, 0.05) * 0.6;
            return (noise + tone) * vel;
        };
    }

    internal static Func<double, double> Hat(Rng rng, double vel, double decay)
    {
        var hp = Synth.Biquad.HighPass(Rate, 7000, 0.7);
        return t => hp.Process(rng.Bipolar()) * Synth.Perc(t, 0.0005, decay) * vel;
    }

    internal static Func<double, double> Crash(Rng rng, double vel)
    {
        var hp = Synth.Biquad.HighPass(Rate, 4500, 0.6);
        return t => hp.Process(rng.Bipolar()) * Synth.Perc(t, 0.001, 0.5) * vel;
    }

    internal static Func<double, double> Flute(double freq, double hold, double vel, Rng rng)
    {
        double phase = 0;
        // Breath noise is centred an octave above the note, so freq must stay below Rate / 4,
        // about 5512 Hz, to keep the band under half the sample rate.
        var breath = Synth.Biquad.BandPass(Rate, freq * 2, 3);
        return t =>
        {
            double vib = 1 + (Math.Clamp((t - 0.25) / 0.3, 0, 1) * 0.006 * Math.Sin(Synth.TwoPi * 4.8 * t));
            phase += freq * vib / Rate;
            double v = Synth.Sine(phase) + (0.18 * Synth.Sine(2 * phase)) + (0.06 * Synth.Sine(3 * phase));
            double air = breath.Process(rng.Bipolar()) * 0.25;
            return (v + air) * Synth.Adsr(t, hold, 0.06, 0.2, 0.8, 0.25) * vel;
        };
    }

    internal static Func<double, double> EPiano(double freq, double vel) =>
        t =>
        {
            double index = 1.2 * Math.Exp(-t / 0.25);
            double mod = Synth.Sine(freq * t) * index;
            // The modulator is in radians, so it is added inside Math.Sin; Synth.Sine takes
            // cycles. Its depth falls from 1.2 to about 0.44 after 0.25 s, so the tone opens
            // bright and mellows.
            double v = Math.Sin((Synth.TwoPi * freq * t) + mod);
            return v * Synth.Perc(t, 0.003, 0.55) * vel;
        };

    internal static Func<double, double> Pad(double freq, double hold, double vel)
    {
        double[] phases = new double[3];
        // Each saw needs its own phase because the three drift apart: at 220 Hz they run at
        // 219.12, 220 and 221.1 Hz and beat slowly.
        double[] detune = [0.996, 1.0, 1.005];
        var lp = Synth.Biquad.LowPass(Rate, 1100, 0.7);
        return t =>
        {
            double v = 0;
            for (int k = 0; k < 3; k++)
            {
                double f = freq * detune[k];
                phases[k] += f / Rate;
                v += Synth.Saw(phases[k], f / Rate);
            }

            return lp.Process(v / 3) * Synth.Adsr(t, hold, 0.45, 0.5, 0.8, 0.8) * vel;
        };
    }

    internal static Func<double, double> SoftBass(double freq, double hold, double vel) =>
        t => ((Synth.Sine(freq * t) * 0.9) + (Synth.Triangle(freq * t) * 0.25)) * Synth.Adsr(t, hold, 0.02, 0.4, 0.6, 0.2) * vel;
}
