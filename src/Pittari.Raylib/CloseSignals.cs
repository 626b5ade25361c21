using System.Runtime.InteropServices;

namespace Pittari.Platform.RaylibHost;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT (a log-out, <c>kill</c>, a closed terminal, Ctrl+C) close the game as its close
/// button does: the frame loop ends, the window's place is kept, and the exit code is 0. A second signal while
/// the first is still being acted on is left to the system, which ends a game that no longer answers.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private volatile bool _requested;

    private CloseSignals()
    {
    }

    /// <summary>A signal asked the game to close.</summary>
    public bool Requested => _requested;

    public static CloseSignals Listen()
    {
        var signals = new CloseSignals();
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT])
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }

        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_requested)
        {
            return;
        }

        _requested = true;
        context.Cancel = true;
    }
}
