using SkiaSharp;

namespace Pittari.AssetGen;

/// <summary>
/// What the driving aids add: the stop marker on the platform and the train's matching mark, the arrival
/// chime, the new-train fanfare and the start call, mixed to the levels of the other effects (the whistle, a pure tone, lower in peak to match their loudness).
/// </summary>
internal static class DrivingAids
{
    private const int Rate = 44100;

    public static void Generate(Output output)
    {
        output.SaveImage("stopMarker", StopMarker());
        output.SaveImage("trainMarker", TrainMarker());
        Save(output, "arrival", Arrival(), -2.0);
        Save(output, "fanfare", Fanfare(), -1.5);
        Save(output, "startCall", StartCall(), -6.0);
    }

    private static readonly SKColor MarkerRed = new(0xE0, 0x3A, 0x2E);
    private static readonly SKColor MarkYellow = new(0xFF, 0xD2, 0x3C);

    /// <summary>A red triangle pointing up at the train's mark, on a white-edged board, 32 × 40.</summary>
    private static SKBitmap StopMarker()
    {
        SKBitmap bitmap = Draw.NewBitmap(32, 40);
        using var c = new SKCanvas(bitmap);
        Draw.RoundRectShape(c, 13, 14, 6, 25, 2, new SKColor(0xF4, 0xF1, 0xEA), 1.5f);
        using SKPath arrow = Draw.Polygon((16, 1.5f), (30.5f, 22), (1.5f, 22));
        Draw.Shape(c, arrow, MarkerRed, 2.5f, SKColors.White);
        Draw.Outline(c, arrow, 1f, Palette.Outline);
        return bitmap;
    }

    /// <summary>A yellow triangle pointing down at the platform's marker, 32 × 20.</summary>
    private static SKBitmap TrainMarker()
    {
        SKBitmap bitmap = Draw.NewBitmap(32, 20);
        using var c = new SKCanvas(bitmap);
        using SKPath arrow = Draw.Polygon((1.5f, 1.5f), (30.5f, 1.5f), (16, 18.5f));
        Draw.Shape(c, arrow, MarkYellow, 2f, Palette.Outline);
        return bitmap;
    }

    private static void Save(Output output, string name, double[] samples, double peakDb)
    {
        Synth.RemoveDc(samples);
        Synth.FadeEnds(samples, Rate);
        Synth.Normalize(peakDb, samples);
        Wav.Save(output, name, Rate, samples);
    }

    /// <summary>A bell at <paramref name="note"/> from <paramref name="start"/> seconds: a few inharmonic partials.</summary>
    private static void Bell(double[] o, double note, double start, double decay, double gain)
    {
        double f = Synth.MidiToHz(note);
        double[] ratios = [1.0, 2.0, 2.99, 4.15];
        double[] weights = [1.0, 0.45, 0.2, 0.1];
        for (int i = (int)(start * Rate); i < o.Length; i++)
        {
            double t = ((double)i / Rate) - start;
            double v = 0;
            for (int k = 0; k < ratios.Length; k++)
            {
                v += Synth.Sine(f * ratios[k] * t) * weights[k] * Math.Exp(-t / (decay / (1 + k)));
            }

            o[i] += v * Synth.Perc(t, 0.002, decay) * gain;
        }
    }

    /// <summary>The station's arrival chime: three falling bell notes.</summary>
    private static double[] Arrival()
    {
        double[] o = new double[(int)(1.5 * Rate)];
        Bell(o, 84, 0.0, 0.45, 1.0);
        Bell(o, 80, 0.22, 0.45, 0.95);
        Bell(o, 77, 0.44, 0.8, 1.0);
        return Room(o, 0.3);
    }

    /// <summary>A short brass-like fanfare: a rising arpeggio and a held chord.</summary>
    private static double[] Fanfare()
    {
        double[] o = new double[(int)(1.9 * Rate)];
        (double Note, double Start, double Length)[] notes =
        [
            (67, 0.0, 0.14), (72, 0.15, 0.14), (76, 0.30, 0.14),
            (79, 0.45, 1.1), (72, 0.45, 1.1), (76, 0.45, 1.1),
        ];
        foreach (var (note, start, length) in notes)
        {
            double f = Synth.MidiToHz(note);
            double phase = 0;
            var lp = Synth.Biquad.LowPass(Rate, 3200, 0.7);
            for (int i = (int)(start * Rate); i < o.Length; i++)
            {
                double t = ((double)i / Rate) - start;
                double env = Synth.Adsr(t, length, 0.02, 0.08, 0.75, 0.2);
                if (env <= 0 && t > length)
                {
                    break;
                }

                double vibrato = 1 + (0.004 * Math.Sin(Synth.TwoPi * 5.5 * t) * Math.Min(1, t / 0.3));
                phase += f * vibrato / Rate;
                o[i] += lp.Process(Synth.Saw(phase, f / Rate)) * env * 0.3;
            }
        }

        return Room(o, 0.35);
    }

    /// <summary>The conductor's whistle at the start: two short trilled blasts.</summary>
    private static double[] StartCall()
    {
        double[] o = new double[(int)(0.75 * Rate)];
        var rng = new Rng(505);
        var air = Synth.Biquad.BandPass(Rate, 3000, 1.5);
        double phase = 0;
        for (int i = 0; i < o.Length; i++)
        {
            double t = (double)i / Rate;
            double env = Synth.Adsr(t, 0.14, 0.01, 0.03, 0.9, 0.04) + Synth.Adsr(t - 0.22, 0.36, 0.01, 0.03, 0.9, 0.08);
            double trill = 1 + (0.035 * Math.Sin(Synth.TwoPi * 28 * t));
            phase += 2900 * trill / Rate;
            o[i] = env * ((Synth.Sine(phase) * 0.8) + (air.Process(rng.Bipolar()) * 0.5));
        }

        return o;
    }

    private static double[] Room(double[] dry, double wet)
    {
        var reverb = new Synth.Reverb(Rate, 0.4, 0.4, 0);
        var hp = Synth.Biquad.HighPass(Rate, 200, 0.7);
        double[] o = new double[dry.Length];
        for (int i = 0; i < dry.Length; i++)
        {
            o[i] = dry[i] + (wet * hp.Process(reverb.Process(dry[i])));
        }

        return o;
    }
}
