using System.Runtime.InteropServices;

namespace Vindaro.Desktop.Hosting;

/// <summary>
/// Turns Ctrl+C and a termination signal into a request the frame loop sees, so the run ends
/// through the normal shutdown (settings and saves written) instead of being cut off.
/// </summary>
public sealed class TerminationRequest : IDisposable
{
    /// <summary>Exit code of a run ended by a signal (as shells report an interrupt).</summary>
    public const int ExitCode = 130;

    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public TerminationRequest()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    _requested = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public bool Requested => _requested;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
