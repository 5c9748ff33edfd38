using System.Numerics;
using Tovrak.Platform.Core;

namespace Tovrak.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A line or block of text.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = "";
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

/// <summary>A text field; it takes typed characters while focused.</summary>
public sealed class TextInput : Component
{
    public string Text { get; set; } = "";
    public string Placeholder { get; set; } = "";
    [Positive] public int MaxLength { get; set; } = 16;
    [Positive] public float FontSize { get; set; } = 44f;
    [RuntimeState] public bool Focused;

    public void Append(char c)
    {
        if (char.IsControl(c) || Text.Length >= MaxLength) return;
        Text += c;
    }

    public void Backspace()
    {
        if (Text.Length > 0) Text = Text[..^1];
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
