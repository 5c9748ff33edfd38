using System.Numerics;
using Tovrak.Platform.Core;
using Tovrak.Platform.UI;

namespace Tovrak.Game.Screens;

/// <summary>
/// The level's title on the HUD: shown as the level starts, then faded out, so nothing of the level stays hidden under
/// it. It counts real seconds, so the tutorial's frozen moments and the pause do not hold it. Its image and the labels
/// below it fade together; once faded they are switched off.
/// </summary>
public sealed class TitleFade : Behaviour
{
    /// <summary>Real seconds the title is shown whole.</summary>
    [ZeroOrMore] public float showFor = 3f;
    /// <summary>Real seconds it takes to fade out.</summary>
    [ZeroOrMore] public float fadeFor = 0.8f;

    [RuntimeState] float shownFor;
    [RuntimeState] bool faded;
    Image? image;
    TextLabel? label;
    Vector4 imageColor, labelColor;

    protected override void OnCreated()
    {
        image = Object.GetComponent<Image>();
        label = Object.GetComponentInChildren<TextLabel>(includeInactive: true);
        imageColor = image?.Color ?? default;
        labelColor = label?.Color ?? default;
    }

    protected override void OnFrame()
    {
        if (faded) return;
        shownFor += Time.UnscaledDelta;
        float left = fadeFor <= 0f ? (shownFor >= showFor ? 0f : 1f) : Math.Clamp(1f - (shownFor - showFor) / fadeFor, 0f, 1f);
        if (image is not null) image.Color = imageColor with { W = imageColor.W * left };
        if (label is not null) label.Color = labelColor with { W = labelColor.W * left };
        if (left > 0f) return;
        faded = true;
        if (image is not null) image.Enabled = false;
        if (label is not null) label.Enabled = false;
    }
}
