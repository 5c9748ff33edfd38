using System.Globalization;
using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A line or block of text.</summary>
public sealed class TextLabel : Component
{
    string text = "";
    char[]? chars;
    int charCount;

    public string Text
    {
        get => chars is null ? text : new string(chars, 0, charCount);
        set
        {
            text = value ?? "";
            chars = null;
        }
    }

    /// <summary>What the label shows now, whichever way it was given.</summary>
    public ReadOnlySpan<char> Shown => chars is null ? text : chars.AsSpan(0, charCount);

    /// <summary>Whether the label holds characters written in place (<see cref="SetChars"/>) rather than a string.</summary>
    public bool HoldsChars => chars is not null;

    /// <summary>Shows these characters, copied into a buffer the label keeps: a text that changes every frame or so
    /// (a timer) makes no string.</summary>
    public void SetChars(ReadOnlySpan<char> shown)
    {
        if (chars is null || chars.Length < shown.Length) chars = new char[Math.Max(16, shown.Length)];
        shown.CopyTo(chars);
        charCount = shown.Length;
        text = "";
    }

    [Positive] public float FontSize { get; set; } = 40f;
    public Vector4 Color { get; set; } = new(1f, 1f, 1f, 1f);
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Shadow { get; set; } = true;
}

/// <summary>A coloured shape: "rect", "rounded", "circle", or an icon the renderer knows ("heart", "arrow_left", ...).
/// A visible image takes the pointer (a panel's backdrop shields what is under it) unless it is a decoration.</summary>
public sealed class Image : Component
{
    public Vector4 Color { get; set; } = Vector4.One;
    public string Shape { get; set; } = "rounded";
    public Vector4 Outline { get; set; }
    /// <summary>Drawn only: the pointer passes through it to what is under it (a ring round a control, a hint's card).</summary>
    public bool Decoration { get; set; }
}

/// <summary>
/// A text field; it takes typed characters while focused, up to <see cref="MaxLength"/> characters as a reader
/// counts them (a letter with its accents, a character outside the basic plane: one each). What it refuses it says
/// in <see cref="Note"/>: a character past the limit, or one the window reports no font of it can draw.
/// </summary>
public sealed class TextInput : Component
{
    public string Text { get; set; } = "";
    public string Placeholder { get; set; } = "";
    [Positive] public int MaxLength { get; set; } = 16;
    [Positive] public float FontSize { get; set; } = 44f;
    [RuntimeState] public bool Focused;
    /// <summary>Why the last character typed was not taken; empty once one is.</summary>
    [RuntimeState] public string Note = "";
    // The first half of a character outside the basic plane, waiting for its second.
    [RuntimeState] char firstHalf;

    /// <summary>Characters in the field, as a reader counts them.</summary>
    public int Length => new StringInfo(Text).LengthInTextElements;

    /// <summary>Takes one typed UTF-16 unit; the two halves of a character outside the basic plane are taken together.</summary>
    public void Append(char c)
    {
        if (char.IsHighSurrogate(c)) { firstHalf = c; return; }
        string piece;
        if (char.IsLowSurrogate(c))
        {
            if (firstHalf == '\0') return;
            piece = new string(new[] { firstHalf, c });
        }
        else if (char.IsControl(c)) { firstHalf = '\0'; return; }
        else piece = c.ToString();
        firstHalf = '\0';
        Take(piece);
    }

    void Take(string piece)
    {
        if (Engine.Services.CanDrawCharacter is { } draws && !draws(char.ConvertToUtf32(piece, 0)))
        {
            Note = "That character cannot be shown: no font here has it";
            return;
        }
        if (new StringInfo(Text + piece).LengthInTextElements > MaxLength)
        {
            Note = MaxLength == 1 ? "One character at most" : $"{MaxLength} characters at most";
            return;
        }
        Text += piece;
        Note = "";
    }

    /// <summary>Erases the last character whole (both halves of one outside the basic plane, a letter with its accents).</summary>
    public void Backspace()
    {
        Note = "";
        var info = new StringInfo(Text);
        if (info.LengthInTextElements > 0) Text = info.SubstringByTextElements(0, info.LengthInTextElements - 1);
    }
}

/// <summary>A picture from PNG bytes (a screenshot), drawn to fill its rectangle, cropped to keep its proportions.</summary>
public sealed class Picture : Component
{
    public Vector4 Tint { get; set; } = Vector4.One;
    /// <summary>The picture shown; null shows nothing.</summary>
    public byte[]? Png { get; private set; }
    /// <summary>Changes with every picture given, so a renderer knows to load it again.</summary>
    public int Version { get; private set; }

    public void Show(byte[]? png)
    {
        Png = png;
        Version++;
    }
}
