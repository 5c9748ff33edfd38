namespace Tovrak.Rendering.Models;

/// <summary>A main colour with a darker and a lighter shade: the model's own three, or three made from the colour
/// the object asks for, so a recoloured figure keeps its modelling.</summary>
internal readonly record struct Shades(ModelColor Main, ModelColor Dark, ModelColor Light)
{
    public static Shades Of(ModelColor asked, ModelColor main, ModelColor dark, ModelColor light) =>
        asked.A == 0 ? new(main, dark, light) : new(asked.WithAlpha(main.A), asked.Scaled(0.62f).WithAlpha(dark.A), asked.Lerp(ModelColor.White, 0.3f).WithAlpha(light.A));

    public static Shades Of(in PoseInput pose, ModelColor main, ModelColor dark, ModelColor light) => Of(pose.Body, main, dark, light);
}
