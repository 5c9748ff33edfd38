namespace Tovrak.Hosting;

/// <summary>A run that cannot start as asked (a folder or file of the command line that cannot be used); the message
/// says which option and why, and the process ends with it instead of a stack trace.</summary>
public sealed class StartupException : Exception
{
    public StartupException(string message, Exception? inner = null, int exitCode = 1) : base(message, inner) => ExitCode = exitCode;

    /// <summary>1 for a run that could not start; 2 for an option refused as bad options are (an output that would
    /// replace a file the game did not write).</summary>
    public int ExitCode { get; }
}
