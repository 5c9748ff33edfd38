namespace Tovrak.Hosting;

/// <summary>A run that cannot start as asked (a folder or file of the command line that cannot be used); the message
/// says which option and why, and the process ends with it instead of a stack trace.</summary>
public sealed class StartupException : Exception
{
    public StartupException(string message, Exception? inner = null) : base(message, inner) { }
}
