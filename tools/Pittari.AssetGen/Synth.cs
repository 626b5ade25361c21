/*
 * Provides the building blocks for synthesising sound one sample at a time. Oscillators take a
 * phase in cycles, which callers with a moving pitch advance by frequency / rate per sample, and
 * envelopes are pure functions of time in seconds. Biquad and Reverb remember earlier samples, so
 * each signal needs its own instance, fed in order. The array helpers at the end work on finished
 * buffers, and all but Peak change them in place.
 */
namespace Pittari.AssetGen;

/// <summary>Oscillators, envelopes, filters and a small reverb, all on plain sample arrays.</summary>
internal static class Synth
{
    public const double TwoPi = Math.PI * 2.0;

    /// <summary>
    /// Note 69 is 440 Hz and each 12 notes double the frequency, so 81 gives 880 Hz. Fractional
    /// notes work too.
    /// </summary>
    public static double MidiToHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    public static double Sine(double phase) => Math.Sin(TwoPi * phase);

    public static double Triangle(double phase)
    {
        // Keeps only the fraction of the cycle, also for negative phases. The wave is -1 at 0, 0
        // at 0.25 and 1 at 0.5, then falls back.
        double p = phase - Math.Floor(phase);
        return p < 0.5 ? (4.0 * p) - 1.0 : 3.0 - (4.0 * p);
    }

    /// <summary>Band-limited sawtooth (polyBLEP); dt is the phase step per sample.</summary>
    public static double Saw(double phase, double dt)
    {
        double p = phase - Math.Floor(phase);
        // The plain ramp jumps from 1 to -1 at the wrap; the correction bends the samples on
        // either side towards 0 to soften that jump, which reduces aliasing.
        return (2.0 * p) - 1.0 - PolyBlep(p, dt);
    }

    /// <summary>Band-limited pulse wave with the given duty cycle.</summary>
    public static double Pulse(double phase, double dt, double duty)
    {
        double p = phase - Math.Floor(phase);
        double v = p < duty ? 1.0 : -1.0;
        v += PolyBlep(p, dt);
        // The falling edge lies at duty, so the phase is shifted to put that edge at 0 and
        // wrapped: p = 0.2 with duty 0.5 gives 0.7. The correction is subtracted because this edge
        // goes down.
        double q = p - duty;
        q -= Math.Floor(q);
        v -= PolyBlep(q, dt);
        return v;
    }

    /// <summary>
    /// Correction for an upward step of 2 at phase 0. It is nonzero only within one sample step of
    /// the wrap: it runs from 0 up to 1 just before it, and from -1 back to 0 just after. Expects t
    /// from 0 up to 1 and dt below 0.5, so that the two zones stay apart.
    /// </summary>
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1.0;
        }

        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (t * t) + t + t + 1.0;
        }

        return 0.0;
    }

    /// <summary>Attack, decay to sustain, release after the held time; 0 afterwards.</summary>
    public static double Adsr(double t, double hold, double attack, double decay, double sustain, double release)
    {
        if (t < 0)
        {
            return 0;
        }

        double level;
        // Time stops at hold, so the release starts from the level actually reached. A hold of
        // 0.05 with an attack of 0.09 releases from about 0.56.
        double tt = Math.Min(t, hold);
        if (tt < attack)
        {
            level = tt / attack;
        }
        else if (tt < attack + decay)
        {
            double k = (tt - attack) / decay;
            level = 1.0 - ((1.0 - sustain) * k);
        }
        else
        {
            level = sustain;
        }

        if (t > hold)
        {
            double r = (t - hold) / release;
            if (r >= 1)
            {
                return 0;
            }

            // The squared curve drops quickly at first and lands softly on zero: halfway through
            // the release, a quarter of the level is left.
            level *= (1.0 - r) * (1.0 - r);
        }

        return level;
    }

    /// <summary>Smooth exponential decay with a short click-free attack.</summary>
    public static double Perc(double t, double attack, double decayTime)
    {
        if (t < 0)
        {
            return 0;
        }

        if (t < attack)
        {
            // A quarter sine from 0 to 1, which meets the exponential below at exactly 1, so there
            // is no jump between the two.
            return Math.Sin(t / attack * Math.PI * 0.5);
        }

        return Math.Exp(-(t - attack) / decayTime);
    }

    /// <summary>Biquad filter (RBJ cookbook), direct form I.</summary>
    public sealed class Biquad
    {
        private double _b0, _b1, _b2, _a1, _a2;
        /// <summary>
        /// The last two inputs and outputs. The Set methods leave them alone, so a filter can be
        /// retuned while it runs.
        /// </summary>
        private double _x1, _x2, _y1, _y2;

        public static Biquad LowPass(double rate, double freq, double q) => new Biquad().SetLowPass(rate, freq, q);

        public static Biquad HighPass(double rate, double freq, double q) => new Biquad().SetHighPass(rate, freq, q);

        public static Biquad BandPass(double rate, double freq, double q) => new Biquad().SetBandPass(rate, freq, q);

        public Biquad SetLowPass(double rate, double freq, double q)
        {
            (double cos, double alpha) = Coeff(rate, freq, q);
            return Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        }

        public Biquad SetHighPass(double rate, double freq, double q)
        {
            (double cos, double alpha) = Coeff(rate, freq, q);
            return Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        }

        public Biquad SetBandPass(double rate, double freq, double q)
        {
            (double cos, double alpha) = Coeff(rate, freq, q);
            // These coefficients give a gain of 1 at the centre frequency whatever q is; q changes
            // only the width of the band.
            return Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
        }

        public double Process(double x)
        {
            double y = (_b0 * x) + (_b1 * _x1) + (_b2 * _x2) - (_a1 * _y1) - (_a2 * _y2);
            // The older value must be shifted before the newer one is overwritten, or both would
            // hold the same sample.
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }

        private static (double Cos, double Alpha) Coeff(double rate, double freq, double q)
        {
            // Caps the frequency at 45 % of the rate, 19845 Hz at 44.1 kHz. At half the rate the
            // sine reaches zero and beyond it turns negative, which would make the filter
            // unstable. q must be above 0.
            double w = TwoPi * Math.Min(freq, rate * 0.45) / rate;
            return (Math.Cos(w), Math.Sin(w) / (2 * q));
        }

        private Biquad Set(double b0, double b1, double b2, double a0, double a1, double a2)
        {
            // Dividing by a0 once here lets Process work without a division per sample.
            _b0 = b0 / a0;
            _b1 = b1 / a0;
            _b2 = b2 / a0;
            _a1 = a1 / a0;
            _a2 = a2 / a0;
            return this;
        }
    }

    /// <summary>Freeverb-style reverb: parallel damped combs into series all-passes.</summary>
    public sealed class Reverb
    {
        private readonly double[][] _combs;
        private readonly int[] _combPos;
        private readonly double[] _combStore;
        private readonly double[][] _allpasses;
        private readonly int[] _allPos;
        private readonly double _feedback;
        private readonly double _damp;

        public Reverb(int rate, double roomSize, double damp, int spread)
        {
            // Delay lengths in samples at 44.1 kHz, rescaled below for other rates. They differ so
            // that the echoes do not pile up at the same moments; spread lengthens every line,
            // which lets two instances sound different for left and right.
            int[] combLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
            int[] allLengths = [556, 441, 341, 225];
            double scale = rate / 44100.0;
            _combs = combLengths.Select(l => new double[Math.Max(1, (int)((l + spread) * scale))]).ToArray();
            _allpasses = allLengths.Select(l => new double[Math.Max(1, (int)((l + spread) * scale))]).ToArray();
            _combPos = new int[_combs.Length];
            _combStore = new double[_combs.Length];
            _allPos = new int[_allpasses.Length];
            // Room sizes from 0 to 1 give a feedback of 0.7 to 0.98. It must stay below 1, or the
            // combs would grow without end.
            _feedback = 0.7 + (roomSize * 0.28);
            _damp = damp;
        }

        public double Process(double input)
        {
            // Offsets the gain of eight combs with feedback. At a room size of 0.5 the feedback is
            // 0.84, so a constant input gains 1 / 0.16 = 6.25 per comb, 50 in all, and 0.75 after
            // this factor.
            double x = input * 0.015;
            double sum = 0;
            for (int i = 0; i < _combs.Length; i++)
            {
                double[] buf = _combs[i];
                // Reads the oldest sample before its slot is overwritten, so the delay equals the
                // buffer length. Nothing is heard before the shortest comb comes round, about 25
                // ms.
                double y = buf[_combPos[i]];
                // A one-pole low-pass inside the feedback loop: a higher _damp makes the treble
                // die away faster than the bass.
                _combStore[i] = (y * (1 - _damp)) + (_combStore[i] * _damp);
                buf[_combPos[i]] = x + (_combStore[i] * _feedback);
                _combPos[i] = (_combPos[i] + 1) % buf.Length;
                sum += y;
            }

            for (int i = 0; i < _allpasses.Length; i++)
            {
                double[] buf = _allpasses[i];
                double b = buf[_allPos[i]];
                double y = -sum + b;
                buf[_allPos[i]] = sum + (b * 0.5);
                _allPos[i] = (_allPos[i] + 1) % buf.Length;
                // The stages run in series, so each output becomes the input of the next.
                sum = y;
            }

            return sum;
        }
    }

    /// <summary>
    /// Returns the largest absolute value over all channels, and 0 when there are no samples.
    /// </summary>
    public static double Peak(params double[][] channels)
    {
        double peak = 0;
        foreach (double[] ch in channels)
        {
            foreach (double v in ch)
            {
                peak = Math.Max(peak, Math.Abs(v));
            }
        }

        return peak;
    }

    /// <summary>Scales all channels together so that the peak lands at the given dBFS.</summary>
    public static void Normalize(double peakDb, params double[][] channels)
    {
        double peak = Peak(channels);
        // Silence has no peak to scale, and going on would divide by zero.
        if (peak <= 0)
        {
            return;
        }

        // A peak of 0.5 and a target of 0 dB give a gain of 2. One gain for all channels keeps
        // their balance.
        double gain = Math.Pow(10, peakDb / 20.0) / peak;
        foreach (double[] ch in channels)
        {
            for (int i = 0; i < ch.Length; i++)
            {
                ch[i] *= gain;
            }
        }
    }

    /// <summary>Short fades at both ends so that a clip starts and stops without a click.</summary>
    public static void FadeEnds(double[] samples, int rate, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        // Limits the fade to the clip's length. With the defaults at 44.1 kHz it covers 88 samples
        // and the fade-out 441; in a shorter clip the two overlap and both apply.
        int fi = Math.Min(samples.Length, (int)(fadeIn * rate));
        for (int i = 0; i < fi; i++)
        {
            samples[i] *= (double)i / fi;
        }

        int fo = Math.Min(samples.Length, (int)(fadeOut * rate));
        for (int i = 0; i < fo; i++)
        {
            // Counts back from the end, so the very last sample is multiplied by 0.
            samples[samples.Length - 1 - i] *= (double)i / fo;
        }
    }

    /// <summary>Removes any constant offset, so that the wave swings around zero.</summary>
    public static void RemoveDc(double[] samples)
    {
        // Average throws on an empty array, so the clip needs at least one sample.
        double mean = samples.Average();
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] -= mean;
        }
    }
}
