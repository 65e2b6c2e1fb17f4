using System.Runtime.InteropServices;

namespace Tarnwell.Desktop;

/// <summary>
/// Turns SIGINT, SIGTERM and SIGHUP into a request to stop after the current frame, so the main loop
/// ends the normal way and the saved progress is flushed. A second signal ends the process at once.
/// </summary>
/// <remarks>The handlers run on a thread-pool thread; the main loop only reads <see cref="StopRequested"/>.</remarks>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _signal;

    public ShutdownSignals()
    {
        foreach (PosixSignal signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception ex) when (ex is PlatformNotSupportedException or IOException)
            {
                // This system cannot deliver that signal; nothing to handle.
            }
        }
    }

    /// <summary>True once a stop signal has arrived.</summary>
    public bool StopRequested => Volatile.Read(ref _signal) != 0;

    /// <summary>The number of the signal that asked to stop (2 for SIGINT, 15 for SIGTERM, 1 for SIGHUP); 0 when none came.</summary>
    public int Signal => Volatile.Read(ref _signal);

    /// <summary>The shell's convention for a program ended by signal N: 128 + N.</summary>
    public int ExitCode => ExitCodes.BySignal(Signal);

    /// <summary>Acts as if <paramref name="number"/> had arrived (tests).</summary>
    internal void Request(int number) => Interlocked.CompareExchange(ref _signal, number, 0);

    private void OnSignal(PosixSignalContext context)
    {
        int number = context.Signal switch
        {
            PosixSignal.SIGHUP => 1,
            PosixSignal.SIGINT => 2,
            _ => 15,
        };
        // The first signal is ours to handle; a second one takes the system's way out.
        if (Interlocked.CompareExchange(ref _signal, number, 0) == 0) context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
