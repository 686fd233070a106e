using SkiaSharp;

namespace Quillmere.ArtGen;

/// <summary>The one palette and line weight shared by every picture of the game.</summary>
public static class Style
{
    /// <summary>Outline width in pixels for pictures drawn at their in-game size (100 px per world unit).</summary>
    public const float Line = 6f;
    public static readonly SKColor Outline = new(0x3B, 0x25, 0x3F);

    // Warm, saturated, child-friendly palette.
    public static readonly SKColor Cream = new(0xFF, 0xF4, 0xE0);
    public static readonly SKColor Peach = new(0xFF, 0xC9, 0xA3);
    public static readonly SKColor Coral = new(0xFF, 0x7A, 0x6B);
    public static readonly SKColor Berry = new(0xE8, 0x4A, 0x8A);
    public static readonly SKColor Sun = new(0xFF, 0xC8, 0x3D);
    public static readonly SKColor Mint = new(0x6F, 0xD6, 0xB0);
    public static readonly SKColor Leaf = new(0x5C, 0xB8, 0x4F);
    public static readonly SKColor Sky = new(0x5B, 0xC0, 0xF0);
    public static readonly SKColor Ocean = new(0x3A, 0x7B, 0xD8);
    public static readonly SKColor Grape = new(0x8E, 0x5C, 0xD9);
    public static readonly SKColor White = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor Mud = new(0x9A, 0x6B, 0x45);
    public static readonly SKColor Green = new(0x7C, 0xC9, 0x5A);
}
