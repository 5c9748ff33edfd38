namespace Tovrak.Platform.Animation;

/// <summary>An animation controller file that cannot be used; the message names the file, the entry and the field.</summary>
public sealed class AnimationDataException : Exception
{
    public AnimationDataException(string message) : base(message) { }

    public AnimationDataException(string message, Exception inner) : base(message, inner) { }
}
