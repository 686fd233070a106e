namespace Quillmere.ArtGen;

/// <summary>Dress-up room, wardrobe, pixel-art board and house-ad pictures, in a fixed order.</summary>
public static partial class WardrobeModules
{
    public static void Run(Art art)
    {
        ModelLayers(art);
        Wardrobe(art);
        PixelPictures(art);
        Room(art);
        Board(art);
        HouseAds(art);
    }
}
