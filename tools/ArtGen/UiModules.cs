namespace Quillmere.ArtGen;

public static partial class UiModules
{
    public static void Run(Art art) { }
}
