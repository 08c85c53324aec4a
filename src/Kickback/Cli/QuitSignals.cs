using System.Runtime.InteropServices;

namespace Kickback.Cli;

/// <summary>Turns the signals that ask a program to end (SIGINT from Ctrl+C, SIGTERM, SIGHUP) into a request to
/// end the run after the current frame, so the quit saves the preferences and closes the log like any other.</summary>
/// <remarks>A second signal of a kind is left to its default action, so a run that hangs can still be stopped.
/// The handlers run on a thread of their own; the run loop reads <see cref="Requested"/>.</remarks>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile int _signal;

    public QuitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>True once a quit signal has arrived.</summary>
    public bool Requested => _signal != 0;

    /// <summary>The usual status of a program that ends on a signal (128 + its number); null without one.</summary>
    public int? ExitCode => _signal == 0 ? null : 128 + _signal;

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_signal != 0) return;
        context.Cancel = true;
        _signal = Number(context.Signal);
    }

    // PosixSignal's values are the runtime's own (negative), not the system's numbers.
    private static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        _ => 15,
    };
}
