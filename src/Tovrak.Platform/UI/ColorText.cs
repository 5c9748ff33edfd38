/*
 * Parses a hex colour into four 0..1 channels; null or malformed text returns false with an
 * all-zero colour and does not throw.
 */
using System.Globalization;
using System.Numerics;

namespace Tovrak.Platform.UI;

/// <summary>Colours written as content files write them: "#rrggbb" or "#rrggbbaa".</summary>
public static class ColorText
{
    public static bool TryParse(string? text, out Vector4 color)
    {
        color = default;
        if (text is not { Length: 7 or 9 } || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb)) return false;
        // Six digits gain a full alpha: "#ff8000" becomes 0xff8000ff, so both lengths unpack
        // alike.
        if (text.Length == 7) rgb = (rgb << 8) | 0xFF;
        color = new Vector4(((rgb >> 24) & 0xFF) / 255f, ((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
        return true;
    }
}
