/*
 * Holds the fixed colours as static fields, each converted from a packed RGB number by Hex when
 * the type is initialised. Terrain and Tokens read some directly for parts whose colour the caller
 * does not pass, such as the path, the soil and the spikes' base, so a change here recolours them.
 */
using Koro.Engine.Core;

namespace Koro.Engine.Rendering.Meshes;

/// <summary>The world's colours, chosen together: calm greens and earth for the world, strong colours only for what the player must read.</summary>
public static class Palette
{
    public static readonly Color SkyTop = Hex(0x7FB8E6);
    public static readonly Color SkyHorizon = Hex(0xF4D7A6);
    public static readonly Color FarHills = Hex(0x9DB7B0);
    public static readonly Color MidHills = Hex(0x7FA878);
    public static readonly Color GrassLight = Hex(0x6AA84F);
    public static readonly Color Grass = Hex(0x4E8A3E);
    public static readonly Color GrassDark = Hex(0x3A6B34);
    public static readonly Color Sand = Hex(0xD9B779);
    public static readonly Color Soil = Hex(0x8A6242);
    public static readonly Color SoilDark = Hex(0x5E4330);
    public static readonly Color Rock = Hex(0x7C8088);
    public static readonly Color RockShadow = Hex(0x5E626A);
    public static readonly Color Bark = Hex(0x6B4A2F);
    /// <summary>
    /// Equal to Grass but set separately, so changing one leaves the other as it was; LeavesLight
    /// and GrassLight pair up likewise.
    /// </summary>
    public static readonly Color Leaves = Hex(0x4E8A3E);
    public static readonly Color LeavesLight = Hex(0x6AA84F);
    public static readonly Color Pine = Hex(0x2F5E3A);
    public static readonly Color MushroomCap = Hex(0xF5A524);
    public static readonly Color MushroomStem = Hex(0xF1E4C8);
    public static readonly Color Wood = Hex(0xA87A4D);
    public static readonly Color Stone = Hex(0xA4A39B);
    public static readonly Color Cloud = Hex(0xFFF6E6);
    public static readonly Color HeroBody = Hex(0xF28C28);
    public static readonly Color HeroScarf = Hex(0x2BB5A8);
    public static readonly Color HeroEyes = Hex(0x1F1F28);
    public static readonly Color Hazard = Hex(0xD6336C);
    public static readonly Color HazardDark = Hex(0x5A1530);
    public static readonly Color Score = Hex(0xF7C948);
    public static readonly Color Shield = Hex(0x4CC9F0);
    public static readonly Color WaterSurface = Hex(0x4DF0C8);
    public static readonly Color WaterDeep = Hex(0x0F4F4A);
    public static readonly Color WaterFoam = Hex(0xE6FFF6);
    public static readonly Color Outline = Hex(0x1E0A14);
    public static readonly Color Flower = Hex(0xF4E285);

    /// <summary>
    /// Shifts each channel's byte down, masks it and divides by 255, so 0xF28C28 gives 242, 140 and
    /// 40, or about 0.949, 0.549 and 0.157. Bits above the lowest 24 are dropped, so an alpha byte
    /// would have no effect.
    /// </summary>
    private static Color Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
