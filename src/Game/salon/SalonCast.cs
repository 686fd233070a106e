namespace Quillmere.Game.scenes;

/// <summary>How a customer's hair is cut: a wavy side quiff, a cloud of curls, a short crop.</summary>
public enum HairCut { Wavy, Curly, Short }

/// <summary>One of the three salon customers, colours as 0xRRGGBB. Skin, hair, eyes and beard are who he is; the
/// light, shade and dark tones are how the salon pictures model them; the cape is the salon cape he wears.</summary>
public sealed record Customer(
    int Number, HairCut Cut,
    uint Skin, uint SkinLight, uint SkinShade, uint Blush,
    uint Hair, uint HairDark, uint HairLight,
    uint Eyes, uint EyesDark,
    uint Beard, uint Lip,
    uint Cape, uint CapeDark, uint CapeLight);

/// <summary>The three customers as every picture of them shows them: the picker cards, the home screen's greeter,
/// the salon and the dress-up room. The picture generator draws from this table and the salon tints the beard
/// pictures from it.</summary>
public static class SalonCast
{
    public static readonly Customer[] All =
    {
        new(1, HairCut.Wavy,
            Skin: 0xFFD3B0, SkinLight: 0xFFE6CF, SkinShade: 0xEDAE88, Blush: 0xFF8E86,
            Hair: 0xC9743A, HairDark: 0x8A4521, HairLight: 0xF0A163,
            Eyes: 0x4FB3E8, EyesDark: 0x2A6FB8,
            Beard: 0xC9743A, Lip: 0xE07A6E,
            Cape: 0x5BC0F0, CapeDark: 0x3A7BD8, CapeLight: 0xA8E2FA),
        new(2, HairCut.Curly,
            Skin: 0xC68A5C, SkinLight: 0xDDA77A, SkinShade: 0xA26943, Blush: 0xE2705E,
            Hair: 0x6B4429, HairDark: 0x3F2617, HairLight: 0x9A6A44,
            Eyes: 0x9C6A2E, EyesDark: 0x5A3514,
            Beard: 0x6B4429, Lip: 0x9C4E44,
            Cape: 0x6FD6B0, CapeDark: 0x2F9E7E, CapeLight: 0xB8F0DA),
        new(3, HairCut.Short,
            Skin: 0x7D4D33, SkinLight: 0x9A6446, SkinShade: 0x5C3624, Blush: 0xB0584A,
            Hair: 0x3A302E, HairDark: 0x1C1615, HairLight: 0x6A5A55,
            Eyes: 0x6B3E22, EyesDark: 0x3A1E10,
            Beard: 0x3A302E, Lip: 0x5C2C28,
            Cape: 0x8E5CD9, CapeDark: 0x5E3AA6, CapeLight: 0xCDB4F5),
    };

    /// <summary>The customer with the given number (1 to 3); any other number gets the first.</summary>
    public static Customer Get(int number) => number >= 1 && number <= All.Length ? All[number - 1] : All[0];
}
