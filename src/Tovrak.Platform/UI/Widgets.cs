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

/// <summary>A coloured shape: "rect", "rounded", "circle", or an icon the renderer knows ("heart", "arrow_left", ...).</summary>
public sealed class Image : Component
{
    public Vector4 Color { get; set; } = Vector4.One;
    public string Shape { get; set; } = "rounded";
    public Vector4 Outline { get; set; }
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
