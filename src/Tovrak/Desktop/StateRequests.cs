using System.Runtime.InteropServices;

namespace Tovrak.Desktop;

/// <summary>
/// A window run given --state writes its snapshot also when the process gets SIGUSR1, at the end of that frame, so a
/// test driving the real window reads the game's state while it runs. Nothing elsewhere (SIGUSR1 is Linux's 10).
/// </summary>
internal sealed class StateRequests : IDisposable
{
    const int SigUsr1 = 10;
    readonly PosixSignalRegistration? registration;
    int pending;

    public StateRequests()
    {
        if (!OperatingSystem.IsLinux()) return;
        registration = PosixSignalRegistration.Create((PosixSignal)SigUsr1, context =>
        {
            context.Cancel = true;
            Volatile.Write(ref pending, 1);
        });
    }

    /// <summary>Whether a snapshot was asked for since the last call.</summary>
    public bool Take() => Interlocked.Exchange(ref pending, 0) == 1;

    public void Dispose() => registration?.Dispose();
}
