/*
 * Defines the fixed colours that models pass to Painter when they add primitives. Painter
 * multiplies each one by its tint, channel by channel, before the sink sees it, so these values
 * are what appears under a white tint. Leaving out the fourth argument gives alpha 255, which is
 * opaque; entries with a lower alpha ask the renderer to blend. The fields are shared and
 * read-only, so a variation is made as a new value through Scaled, Lerp or WithAlpha.
 */
namespace Tovrak.Rendering.Models;

/// <summary>The kit's colours: saturated and friendly, shared so figures and props sit together.</summary>
internal static class Palette
{
    // Hero
    public static readonly ModelColor Armour = new(58, 118, 232);
    /// <summary>
    /// Light and dark variants are separate literals, not computed from the base colour, so
    /// changing Armour leaves both of them as they are.
    /// </summary>
    public static readonly ModelColor ArmourLight = new(120, 170, 250);
    public static readonly ModelColor ArmourDark = new(34, 70, 160);
    /// <summary>
    /// Scaled clamps each channel by itself, so brightening a colour with a full channel shifts its
    /// hue: Scaled(1.2f) gives (255, 235, 52) here, with red held at 255.
    /// </summary>
    public static readonly ModelColor Gold = new(255, 196, 44);
    public static readonly ModelColor GoldDark = new(210, 140, 20);
    public static readonly ModelColor Cloth = new(228, 58, 64);
    public static readonly ModelColor Leather = new(128, 78, 44);
    public static readonly ModelColor LeatherDark = new(84, 50, 30);
    public static readonly ModelColor Visor = new(26, 28, 54);
    /// <summary>
    /// An ordinary opaque colour: unshaded drawing comes from Painter.Glowing, not from anything
    /// stored here.
    /// </summary>
    public static readonly ModelColor EyeGlow = new(120, 236, 255);
    public static readonly ModelColor Steel = new(222, 232, 244);
    public static readonly ModelColor SteelDark = new(150, 164, 184);
    public static readonly ModelColor Skin = new(255, 206, 160);

    // Creatures
    public static readonly ModelColor White = new(255, 255, 255);
    /// <summary>
    /// Not pure black, so a tint still has some effect: a tint channel of 128 turns 22 into 11,
    /// where 0 would stay 0.
    /// </summary>
    public static readonly ModelColor Black = new(22, 22, 30);
    public static readonly ModelColor EyeWhite = new(250, 250, 246);
    public static readonly ModelColor EyeRed = new(255, 40, 40);
    public static readonly ModelColor SpiderBody = new(96, 54, 150);
    public static readonly ModelColor SpiderDark = new(58, 30, 96);
    public static readonly ModelColor SpiderKing = new(150, 30, 60);
    public static readonly ModelColor SpiderKingDark = new(90, 16, 40);
    public static readonly ModelColor MushroomCap = new(236, 60, 50);
    public static readonly ModelColor MushroomDangerCap = new(150, 40, 170);
    public static readonly ModelColor MushroomStem = new(250, 232, 196);
    public static readonly ModelColor PlantGreen = new(70, 190, 70);
    public static readonly ModelColor PlantDark = new(34, 120, 50);
    public static readonly ModelColor PlantJaw = new(214, 48, 92);
    public static readonly ModelColor Tooth = new(255, 250, 230);
    public static readonly ModelColor BatBody = new(76, 56, 110);
    public static readonly ModelColor BatWing = new(120, 80, 160);
    /// <summary>
    /// The tint's alpha multiplies this one, so a tint can make it fainter but never more solid:
    /// 210 with a tint alpha of 128 becomes 105, and with 255 stays 210.
    /// </summary>
    public static readonly ModelColor Ghost = new(236, 244, 255, 210);
    public static readonly ModelColor GhostShade = new(180, 200, 255, 190);
    public static readonly ModelColor Slime = new(90, 220, 120, 225);
    /// <summary>
    /// Opaque, unlike Slime, whose alpha of 225 makes it blend.
    /// </summary>
    public static readonly ModelColor SlimeCore = new(40, 160, 80);
    public static readonly ModelColor Bone = new(240, 232, 210);
    public static readonly ModelColor BoneShade = new(196, 184, 160);
    public static readonly ModelColor Rust = new(168, 92, 56);
    public static readonly ModelColor Rock = new(128, 118, 110);
    public static readonly ModelColor RockLight = new(160, 150, 138);
    public static readonly ModelColor RockDark = new(92, 84, 80);
    public static readonly ModelColor Lava = new(255, 120, 30);
    public static readonly ModelColor Moss = new(96, 160, 70);

    // Props and decoration
    public static readonly ModelColor Wood = new(196, 132, 70);
    public static readonly ModelColor WoodDark = new(140, 88, 44);
    public static readonly ModelColor Iron = new(110, 116, 130);
    public static readonly ModelColor Clay = new(214, 110, 70);
    public static readonly ModelColor ClayLight = new(240, 160, 110);
    /// <summary>
    /// Close to Gold but a separate entry, so adjusting one does not change the other.
    /// </summary>
    public static readonly ModelColor Coin = new(255, 204, 40);
    public static readonly ModelColor CoinRim = new(230, 160, 20);
    public static readonly ModelColor Heart = new(240, 40, 80);
    public static readonly ModelColor HeartLight = new(255, 130, 160);
    public static readonly ModelColor Flag = new(255, 70, 70);
    public static readonly ModelColor FlagActive = new(70, 220, 110);
    public static readonly ModelColor Stone = new(176, 170, 190);
    public static readonly ModelColor StoneDark = new(130, 122, 150);
    public static readonly ModelColor Portal = new(120, 90, 255, 200);
    /// <summary>
    /// More see-through than Portal, at alpha 170 against 200.
    /// </summary>
    public static readonly ModelColor PortalCore = new(200, 180, 255, 170);
    public static readonly ModelColor Fire = new(255, 170, 40);
    public static readonly ModelColor FireCore = new(255, 244, 170);
    /// <summary>
    /// Lerp mixes alpha along with the colour: halfway from Fire to this gives (255, 140, 35, 188),
    /// which already blends although Fire itself is opaque.
    /// </summary>
    public static readonly ModelColor FireShell = new(255, 110, 30, 120);
    public static readonly ModelColor Bark = new(130, 84, 52);
    public static readonly ModelColor Leaves = new(64, 186, 84);
    public static readonly ModelColor LeavesLight = new(120, 214, 90);
    public static readonly ModelColor LeavesDark = new(40, 140, 70);
    public static readonly ModelColor Grass = new(90, 200, 80);
    public static readonly ModelColor GrassLight = new(150, 226, 96);
    public static readonly ModelColor Cloud = new(250, 252, 255);
    public static readonly ModelColor CloudShade = new(222, 232, 248);
    public static readonly ModelColor Berry = new(250, 80, 110);
}
