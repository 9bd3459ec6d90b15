using System.Runtime.InteropServices;

namespace CrowdCascade;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the game the way closing its window does: the frame loop stops at the
/// next frame, the progress is stored and the report written, and the exit code is 0. The handler only
/// asks; the loop does the work on its own thread.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();

    public QuitSignals(Action requestClose)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    requestClose();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal; the window's own close still works.
            }
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
        registrations.Clear();
    }
}
