/*
 * Synthesises eight short mono effects sample by sample and saves each as a WAV clip. Generate
 * calls one builder per sound, and Save then cleans up the returned buffer in place, sets its peak
 * and writes it. Builders therefore care only about the balance inside a sound, not its final
 * loudness. Oscillator phases count in cycles and times in seconds, both derived from the sample
 * index and Rate. Filters, reverbs and noise generators carry state, so each builder creates its
 * own and feeds them samples in order.
 */
namespace Pittari.AssetGen;

/// <summary>The short effect sounds, mono at 44.1 kHz.</summary>
internal static class SoundEffects
{
    private const int Rate = 44100;

    public static void Generate(Output output)
    {
        // The last argument is the peak level in dBFS after normalising: -1.5 gives about 0.84 of
        // full scale, and -5.0 gives about 0.56.
        Save(output, "slStart", SteamWhistle(), -1.5);
        Save(output, "brake", BrakeHiss(), -3.0);
        Save(output, "hakusyu", Applause(), -1.5);
        Save(output, "gaan", Gaan(), -1.5);
        Save(output, "done", Done(), -2.0);
        Save(output, "cancel", Cancel(), -2.5);
        Save(output, "move", Move(), -3.0);
        Save(output, "se_kirapika_se_pc03", Sparkle(), -5.0);
    }

    private static void Save(Output output, string name, double[] samples, double peakDb)
    {
        // The order matters. Subtracting the mean after the fades would lift the faded ends off
        // zero again, and both steps can change the peak, so normalising comes last.
        Synth.RemoveDc(samples);
        Synth.FadeEnds(samples, Rate);
        Synth.Normalize(peakDb, samples);
        Wav.Save(output, name, Rate, samples);
    }

    /// <summary>
    /// The sample count is truncated, so 0.5 seconds gives 22050 samples, all starting at zero.
    /// </summary>
    private static double[] Buffer(double seconds) => new double[(int)(seconds * Rate)];

    private static double[] SteamWhistle()
    {
        // The envelope ends at 1.2 + 0.38 = 1.58 seconds, just inside the 1.6 second buffer; a
        // longer hold or release needs a longer buffer.
        double[] o = Buffer(1.6);
        var rng = new Rng(101);
        var breath = Synth.Biquad.BandPass(Rate, 1400, 1.2);
        var breathLow = Synth.Biquad.BandPass(Rate, 520, 2.0);
        double[] chord = [392.0, 466.16, 587.33];
        // One running phase per chord note and harmonic, at index k * 3 + h, so nine in total.
        double[] phase = new double[chord.Length * 3];
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Rate;
            double env = Synth.Adsr(t, 1.2, 0.09, 0.2, 0.85, 0.38);
            // The pitch starts 4.5 % flat and rises to full pitch with a 70 ms time constant; the
            // 392 Hz note begins near 374 Hz.
            double glide = 1.0 - (0.045 * Math.Exp(-t / 0.07));
            double wobble = 1.0 + (0.004 * Math.Sin(Synth.TwoPi * 5.2 * t));
            double v = 0;
            for (int k = 0; k < chord.Length; k++)
            {
                for (int h = 0; h < 3; h++)
                {
                    int idx = (k * 3) + h;
                    double f = chord[k] * (h + 1) * glide * wobble;
                    // The frequency changes on every sample, so the phase is summed step by step.
                    // Computing it as f * t would bend the pitch wrongly as f moves.
                    phase[idx] += f / Rate;
                    v += Synth.Sine(phase[idx]) * (h == 0 ? 1.0 : h == 1 ? 0.32 : 0.12);
                }
            }

            double noise = rng.Bipolar();
            double air = (breath.Process(noise) * 0.9) + (breathLow.Process(noise) * 0.6);
            double puff = Math.Exp(-t / 0.05) * 0.6;
            // The breath noise starts with a gain of 0.85 and settles at 0.25 as the puff dies
            // away, while env shapes tone and noise together.
            o[i] = env * ((v * 0.3) + (air * (0.25 + puff)));
        }

        return AddRoom(o, 0.25, 0.5);
    }

    private static double[] BrakeHiss()
    {
        double[] o = Buffer(0.5);
        var rng = new Rng(202);
        var hp = Synth.Biquad.HighPass(Rate, 2200, 0.7);
        var bp = Synth.Biquad.BandPass(Rate, 5200, 0.9);
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Rate;
            // The second factor adds a burst of up to 25 % that fades with a 30 ms time constant.
            // Hold plus release is 0.48 seconds, within the 0.5 second buffer.
            double env = Synth.Adsr(t, 0.32, 0.012, 0.08, 0.6, 0.16) * (1.0 + (0.25 * Math.Exp(-t / 0.03)));
            double n = rng.Bipolar();
            double v = (hp.Process(n) * 0.6) + (bp.Process(n) * 1.1);
            o[i] = v * env;
        }

        return o;
    }

    private static double[] Applause()
    {
        double[] o = Buffer(2.2);
        var rng = new Rng(303);
        double t = 0;
        while (t < 1.95)
        {
            // Claps per second rise from 38 to 58 halfway through and fall back to 38 by 1.9
            // seconds.
            double density = 38 + (20 * Math.Sin(Math.PI * Math.Min(1, t / 1.9)));
            t += rng.Range(0.2f, 1.8f) / density;
            // Fades in over 0.15 seconds and out from 1.3 to 1.95. The time has already advanced
            // here and may pass 1.95, so Max keeps the gain from going negative.
            double swell = t < 0.15 ? t / 0.15 : t > 1.3 ? Math.Max(0, 1 - ((t - 1.3) / 0.65)) : 1.0;
            Clap(o, (int)(t * Rate), rng, swell * rng.Range(0.5f, 1.0f));
        }

        // Soft saturation brings the crowd up to the level of the single loudest claps.
        Synth.Normalize(0, o);
        // Needs the peak at 1 beforehand: dividing by tanh(2.5) then keeps 1 at 1, while a sample
        // of 0.5 rises to about 0.86.
        for (int i = 0; i < o.Length; i++)
        {
            o[i] = Math.Tanh(o[i] * 2.5) / Math.Tanh(2.5);
        }

        return AddRoom(o, 0.5, 0.45);
    }

    /// <summary>
    /// Adds one 45 ms noise burst onto whatever is already in the buffer, so claps can overlap, and
    /// stops early at the buffer's end. The start must not be negative. The random generator is
    /// shared with Applause, so adding or reordering draws here changes every later clap too.
    /// </summary>
    private static void Clap(double[] o, int start, Rng rng, double gain)
    {
        double centre = rng.Range(900, 2300);
        var bp = Synth.Biquad.BandPass(Rate, centre, 1.4);
        var hp = Synth.Biquad.HighPass(Rate, 500, 0.7);
        int len = (int)(0.045 * Rate);
        double decay = rng.Range(0.006f, 0.012f);
        for (int i = 0; i < len && start + i < o.Length; i++)
        {
            double t = (double)i / Rate;
            double env = Synth.Perc(t, 0.0008, decay);
            double n = rng.Bipolar();
            o[start + i] += hp.Process(bp.Process(n) * 2.2) * env * gain;
        }
    }

    private static double[] Gaan()
    {
        double[] o = Buffer(1.15);
        double[] notes = [35, 41, 47, 48, 53];
        // Each note has two sawtooth voices, the second 0.6 % sharp, so that they beat against
        // each other; every voice keeps its own phase.
        double[] phase = new double[notes.Length * 2];
        var lp = Synth.Biquad.LowPass(Rate, 2400, 0.8);
        double[] gong = [1.0, 2.76, 5.4, 8.93];
        double[] gongPhase = new double[gong.Length];
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Rate;
            // Holds the pitch for 0.25 seconds, then lowers it by 2.8 semitones per second. At
            // 1.15 seconds the factor is 2^-0.21, about 0.86.
            double drop = Math.Pow(2, -0.7 * Math.Max(0, t - 0.25) / 12.0 * 4);
            double v = 0;
            for (int k = 0; k < notes.Length; k++)
            {
                for (int d = 0; d < 2; d++)
                {
                    double f = Synth.MidiToHz(notes[k]) * drop * (d == 0 ? 1.0 : 1.006);
                    int idx = (k * 2) + d;
                    phase[idx] += f / Rate;
                    v += Synth.Saw(phase[idx], f / Rate) * 0.18;
                }
            }

            // Sweeps the cutoff from 3200 Hz down towards 600 Hz. Only the coefficients change;
            // the filter keeps its past samples, so the sweep runs without restarting.
            lp.SetLowPass(Rate, 600 + (2600 * Math.Exp(-t / 0.18)), 0.9);
            double brass = lp.Process(v) * Synth.Adsr(t, 0.7, 0.006, 0.25, 0.55, 0.4);
            double bell = 0;
            for (int k = 0; k < gong.Length; k++)
            {
                gongPhase[k] += 98.0 * gong[k] * drop / Rate;
                // Higher partials are weaker and die sooner: the first has weight 1 and a 0.7
                // second time constant, the fourth 0.25 and 0.175 seconds.
                bell += Synth.Sine(gongPhase[k]) * Math.Exp(-t / (0.7 / (k + 1))) / (k + 1);
            }

            o[i] = brass + (bell * 0.45 * Synth.Perc(t, 0.002, 0.6));
        }

        return AddRoom(o, 0.35, 0.4);
    }

    /// <summary>
    /// Starts note n at n * step seconds and lets each one ring to the end of the buffer, adding
    /// the overlaps. Notes are MIDI numbers, and brightness scales both overtones.
    /// </summary>
    private static double[] Chime(double[] notes, double step, double decay, double length, double brightness)
    {
        double[] o = Buffer(length);
        for (int n = 0; n < notes.Length; n++)
        {
            double f = Synth.MidiToHz(notes[n]);
            int start = (int)(n * step * Rate);
            for (int i = start; i < o.Length; i++)
            {
                double t = (double)(i - start) / Rate;
                double env = Synth.Perc(t, 0.002, decay);
                // The pitch is fixed, so f * t serves as the phase. The overtones are multiplied
                // by env as well as their own decay, so the octave falls three times as fast as
                // the fundamental.
                double v = Synth.Sine(f * t) + (brightness * Synth.Sine(2 * f * t) * Math.Exp(-t / (decay * 0.5))) +
                    (0.15 * brightness * Synth.Sine(3.01 * f * t) * Math.Exp(-t / (decay * 0.3)));
                o[i] += v * env;
            }
        }

        return o;
    }

    private static double[] Done() => Chime([81, 88], 0.07, 0.07, 0.26, 0.5);

    private static double[] Cancel()
    {
        double[] o = Buffer(0.22);
        double phase = 0;
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Rate;
            double note = t < 0.08 ? 74 : 67;
            // Time restarts at the second note, which triggers the envelope and the slight
            // downward bend again, while phase runs on across the change of pitch.
            double local = t < 0.08 ? t : t - 0.08;
            double f = Synth.MidiToHz(note) * (1 - (0.03 * local / 0.14));
            phase += f / Rate;
            double env = Synth.Perc(local, 0.002, t < 0.08 ? 0.05 : 0.045);
            o[i] = ((Synth.Triangle(phase) * 0.8) + (Synth.Pulse(phase, f / Rate, 0.5) * 0.15)) * env;
        }

        return o;
    }

    private static double[] Move()
    {
        double[] o = Buffer(0.11);
        double phase = 0;
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Rate;
            // Rises from 620 Hz towards 1520 Hz, passing about 1189 Hz after 20 ms.
            double f = 620 + (900 * (1 - Math.Exp(-t / 0.02)));
            phase += f / Rate;
            double env = Synth.Perc(t, 0.002, 0.028);
            o[i] = (Synth.Sine(phase) + (0.25 * Synth.Sine(phase * 2))) * env;
        }

        return o;
    }

    private static double[] Sparkle()
    {
        double[] o = Buffer(0.1);
        double[] partials = [2637.0, 3951.0, 5274.0];
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Rate;
            double v = 0;
            for (int k = 0; k < partials.Length; k++)
            {
                double delay = k * 0.012;
                // Partial k enters k * 12 ms late. Perc returns 0 for negative times, so a partial
                // stays silent until its turn.
                v += Synth.Sine(partials[k] * (t - delay)) * Synth.Perc(t - delay, 0.001, 0.022) / (1 + (k * 0.5));
            }

            o[i] = v;
        }

        return o;
    }

    /// <summary>Mixes a little room reverb behind the dry sound.</summary>
    private static double[] AddRoom(double[] dry, double wet, double size)
    {
        // The result is as long as the dry input, so a reverb tail that outlasts the clip is cut
        // at its end.
        var reverb = new Synth.Reverb(Rate, size, 0.4, 0);
        var hp = Synth.Biquad.HighPass(Rate, 200, 0.7);
        double[] o = new double[dry.Length];
        for (int i = 0; i < dry.Length; i++)
        {
            // The high-pass works on the reverb alone, which keeps low rumble out of the room
            // sound without thinning the dry signal.
            o[i] = dry[i] + (wet * hp.Process(reverb.Process(dry[i])));
        }

        return o;
    }
}
