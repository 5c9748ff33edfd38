namespace Tovrak.Platform.Scenes;

/// <summary>Bad scene or prefab data: the message names the file, the object and the field, and how to fix it.</summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string message, Exception? inner = null) : base(message, inner) { }
}
