using System.Diagnostics;
using System.Net.Sockets;

namespace Pittari.Tests.Harness;

/// <summary>
/// A private PulseAudio server whose only output is a pipe sink paced by the system clock;
/// everything a program connected to it plays is kept here as 16-bit stereo samples.
/// Pass it to <see cref="GameProcess"/>, which points the program at the server.
/// </summary>
public sealed class AudioCapture : IDisposable
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    readonly string _dir;
    readonly Process _server;
    readonly Thread _reader;
    /// <summary>
    /// Also serves as the lock between the reader thread and the tests. Nothing is ever removed, so
    /// it grows for as long as the capture runs.
    /// </summary>
    readonly MemoryStream _captured = new();

    AudioCapture()
    {
        _dir = Paths.NewTempDir("pittari-audio");
        var fifo = Path.Combine(_dir, "out.raw");
        Socket = Path.Combine(_dir, "pulse.sock");
        var runtime = Directory.CreateDirectory(Path.Combine(_dir, "run")).FullName;
        // Home, runtime and state paths all point into the temporary directory, which keeps this
        // server apart from one the user may be running.
        var env = new Dictionary<string, string>
        {
            ["HOME"] = _dir,
            ["XDG_RUNTIME_DIR"] = runtime,
            ["PULSE_RUNTIME_PATH"] = runtime,
            ["PULSE_STATE_PATH"] = runtime,
            ["DISPLAY"] = "",
        };
        _server = Command.StartDaemon("pulseaudio",
        [
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm=yes",
            "--realtime=no", "--high-priority=no", "--log-target=stderr", "--log-level=error",
            "-L", $"module-pipe-sink file={fifo} format=s16le rate={SampleRate} channels={Channels} sink_name=capture use_system_clock_for_timing=yes",
            "-L", $"module-native-protocol-unix auth-anonymous=1 socket={Socket}",
        ], env);
        // Both outputs are drained so that the server can't block on a full pipe; the error text
        // is kept for the failure message.
        var errors = _server.StandardError.ReadToEndAsync();
        _server.StandardOutput.ReadToEndAsync();

        if (!WaitForServer())
        {
            // The caller gets no object to dispose when the constructor throws, so cleanup happens
            // here. The server is stopped first because its error stream ends only once it has
            // gone.
            Command.StopDaemon(_server);
            var detail = errors.Wait(TimeSpan.FromSeconds(2)) ? errors.Result.Trim() : "";
            Paths.DeleteQuietly(_dir);
            throw new InvalidOperationException($"pulseaudio did not start: {detail}");
        }

        // A buffer size of 1 turns off FileStream's own buffering, so data goes straight from the
        // pipe to the reader's array.
        var pipe = new FileStream(fifo, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
        // A background thread can't keep the test process alive if it is still blocked in a read.
        _reader = new Thread(() => Read(pipe)) { IsBackground = true, Name = "audio capture" };
        _reader.Start();
    }

    /// <summary>Why audio tests are skipped here, or null when they run (or must run).</summary>
    public static string? SkipReason => Command.Find("pulseaudio") != null || Display.Required ? null : "pulseaudio not found: audio test skipped";

    public static AudioCapture Start()
    {
        // Reached without the program when Display.Required is set: SkipReason is then null, so
        // the test runs and fails here instead of being skipped.
        if (Command.Find("pulseaudio") == null)
        {
            throw new InvalidOperationException("pulseaudio not found: audio tests need Debian's pulseaudio");
        }

        return new AudioCapture();
    }

    /// <summary>The server's socket; a program reaches it through PULSE_SERVER.</summary>
    public string Socket { get; }

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["PULSE_SERVER"] = $"unix:{Socket}" };

    /// <summary>Seconds of sound captured so far (silence included).</summary>
    public double Seconds
    {
        get
        {
            lock (_captured)
            {
                // One second is 2 bytes x 2 channels x 48000 = 192000 bytes.
                return _captured.Length / (2.0 * Channels * SampleRate);
            }
        }
    }

    /// <summary>Interleaved samples scaled to [-1, 1].</summary>
    public float[] Samples()
    {
        byte[] bytes;
        // Only the copy is made under the lock; the slower conversion doesn't hold up the reader.
        lock (_captured)
        {
            bytes = _captured.ToArray();
        }

        // The division drops an odd last byte, since a read may end in the middle of a sample.
        var samples = new float[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BitConverter.ToInt16(bytes, i * 2) / 32768f;
        }

        return samples;
    }

    /// <summary>Peak and RMS, both in [0, 1], of everything captured so far.</summary>
    public (double Peak, double Rms) Levels()
    {
        var samples = Samples();
        double peak = 0, sum = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
            sum += s * s;
        }

        // Both channels count together. With nothing captured the level is 0, not the NaN that 0/0
        // would give.
        return (peak, samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length));
    }

    /// <summary>Waits until the peak level reaches the threshold; returns the levels either way.</summary>
    public (double Peak, double Rms) WaitForSound(double peak = 0.01, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        var limit = timeout ?? TimeSpan.FromSeconds(10);
        while (true)
        {
            // Measured before the clock is checked, so even a zero timeout gets one reading. Sound
            // from any time since the capture began counts, not just sound after this call.
            var levels = Levels();
            if (levels.Peak >= peak || clock.Elapsed > limit)
            {
                return levels;
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>Ends the sound server at once (SIGKILL), as a crash of it does; what it played so far stays readable.</summary>
    public void Crash() => Command.Stop(_server);

    public void Dispose()
    {
        // Stopping the server closes the writing end of the pipe, which ends the reader's loop;
        // only then is the directory deleted.
        Command.StopDaemon(_server);
        _reader.Join(TimeSpan.FromSeconds(5));
        Paths.DeleteQuietly(_dir);
    }

    void Read(FileStream pipe)
    {
        var buffer = new byte[16384];
        using (pipe)
        {
            // A read error ends the capture just as the end of the pipe does. Left uncaught on
            // this thread, it would bring down the test process.
            try
            {
                int n;
                while ((n = pipe.Read(buffer)) > 0)
                {
                    lock (_captured)
                    {
                        _captured.Write(buffer, 0, n);
                    }
                }
            }
            catch (IOException)
            {
            }
        }
    }

    bool WaitForServer()
    {
        var clock = Stopwatch.StartNew();
        // Gives up early if the server has already exited, rather than waiting out the 15 seconds.
        while (clock.Elapsed < TimeSpan.FromSeconds(15) && !_server.HasExited)
        {
            if (File.Exists(Socket))
            {
                try
                {
                    using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    // The socket file can exist before the server accepts connections, so only a
                    // successful connect counts; a refused one is tried again after 50 ms.
                    socket.Connect(new UnixDomainSocketEndPoint(Socket));
                    return true;
                }
                catch (SocketException)
                {
                }
            }

            Thread.Sleep(50);
        }

        return false;
    }
}
