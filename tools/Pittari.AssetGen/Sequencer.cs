namespace Pittari.AssetGen;

/// <summary>
/// A circular stereo mix buffer of a whole loop: a note that runs past the end continues at the start,
/// and the reverb and echo run over the loop twice, so the last sample leads straight into the first.
/// </summary>
internal sealed class Sequencer
{
    private readonly double[] _left;
    private readonly double[] _right;
    private readonly double[] _reverbSend;
    private readonly double[] _echoSend;

    public Sequencer(int rate, double bpm, int bars, int stepsPerBeat = 2, int beatsPerBar = 4)
    {
        Rate = rate;
        SamplesPerStep = rate * 60.0 / bpm / stepsPerBeat;
        StepsPerBar = stepsPerBeat * beatsPerBar;
        Steps = StepsPerBar * bars;
        Length = (int)Math.Round(SamplesPerStep * Steps);
        _left = new double[Length];
        _right = new double[Length];
        _reverbSend = new double[Length];
        _echoSend = new double[Length];
    }

    public int Rate { get; }

    public double SamplesPerStep { get; }

    public int StepsPerBar { get; }

    public int Steps { get; }

    public int Length { get; }

    public double StepSeconds => SamplesPerStep / Rate;

    /// <summary>Adds one sample of a voice at the given loop position (wrapped), panned -1 (left) to 1 (right).</summary>
    public void Put(long index, double value, double pan, double reverb, double echo)
    {
        int i = (int)(((index % Length) + Length) % Length);
        double angle = (pan + 1) * Math.PI * 0.25;
        _left[i] += value * Math.Cos(angle) * 1.4142;
        _right[i] += value * Math.Sin(angle) * 1.4142;
        _reverbSend[i] += value * reverb;
        _echoSend[i] += value * echo;
    }

    public long StartSample(double step) => (long)Math.Round(step * SamplesPerStep);

    /// <summary>Renders a voice from the given step; the voice returns the sample at time t for a note held for hold seconds.</summary>
    public void Note(double step, double lengthSteps, double tail, Func<double, double> voice, double pan, double reverb, double echo)
    {
        long start = StartSample(step);
        double hold = lengthSteps * StepSeconds;
        int count = (int)((hold + tail) * Rate);
        for (int i = 0; i < count; i++)
        {
            Put(start + i, voice((double)i / Rate), pan, reverb, echo);
        }
    }

    public (double[] Left, double[] Right) Mix(double reverbLevel, double roomSize, double echoSteps, double echoFeedback, double echoLevel)
    {
        double[] left = (double[])_left.Clone();
        double[] right = (double[])_right.Clone();

        // Echo: ping-pong delay, run over two passes so that the loop's own tail feeds its start.
        int delay = (int)Math.Round(echoSteps * SamplesPerStep);
        if (delay > 0 && echoLevel > 0)
        {
            double[] bufL = new double[delay];
            double[] bufR = new double[delay];
            int pos = 0;
            for (int pass = 0; pass < 3; pass++)
            {
                for (int i = 0; i < Length; i++)
                {
                    double outL = bufL[pos];
                    double outR = bufR[pos];
                    bufL[pos] = _echoSend[i] + (outR * echoFeedback);
                    bufR[pos] = outL * echoFeedback;
                    pos = (pos + 1) % delay;
                    if (pass == 2)
                    {
                        left[i] += outL * echoLevel;
                        right[i] += outR * echoLevel;
                    }
                }
            }
        }

        var revL = new Synth.Reverb(Rate, roomSize, 0.45, 0);
        var revR = new Synth.Reverb(Rate, roomSize, 0.45, 23);
        var hpL = Synth.Biquad.HighPass(Rate, 180, 0.7);
        var hpR = Synth.Biquad.HighPass(Rate, 180, 0.7);
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = 0; i < Length; i++)
            {
                double l = hpL.Process(revL.Process(_reverbSend[i]));
                double r = hpR.Process(revR.Process(_reverbSend[i]));
                if (pass == 2)
                {
                    left[i] += l * reverbLevel;
                    right[i] += r * reverbLevel;
                }
            }
        }

        return (left, right);
    }

    /// <summary>Parses a note name such as "C5", "F#4" or "Bb3" into a MIDI note number.</summary>
    public static int NoteNumber(string name)
    {
        int semis = name[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException(name),
        };
        int pos = 1;
        if (name[pos] == '#')
        {
            semis++;
            pos++;
        }
        else if (name[pos] == 'b')
        {
            semis--;
            pos++;
        }

        return (12 * (int.Parse(name[pos..], System.Globalization.CultureInfo.InvariantCulture) + 1)) + semis;
    }

    /// <summary>A melody line: "C5:2 r:1 E5:1" with lengths in steps; returns (step, length, note).</summary>
    public static List<(int Step, int Length, int Note)> Parse(string line)
    {
        var notes = new List<(int, int, int)>();
        int step = 0;
        foreach (string token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = token.Split(':');
            int length = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "r")
            {
                notes.Add((step, length, NoteNumber(parts[0])));
            }

            step += length;
        }

        return notes;
    }
}
