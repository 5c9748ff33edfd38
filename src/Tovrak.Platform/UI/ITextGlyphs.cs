namespace Tovrak.Platform.UI;

/// <summary>Which characters the UI's fonts draw: the UI font and the fallback fonts the system offers.</summary>
public interface ITextGlyphs
{
    /// <summary>Whether some font of the UI draws this character (a Unicode code point).</summary>
    bool CanDraw(int codePoint);
}
