namespace Quillmere.ArtGen;

public static partial class FaceModules
{
    /// <summary>Salon models and face layers: the customers, the paintable canvases with their reference
    /// pictures, the shared face layers and the small face objects.</summary>
    public static void Run(Art art)
    {
        FaceLayers.Run(art);
        FaceObjects.Run(art);
        FaceModels.Run(art);
    }
}
