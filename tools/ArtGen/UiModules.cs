/*
 * Runs the interface painters in a fixed order on one shared Art, then prints the tool tips'
 * coordinates.
 */
namespace Quillmere.ArtGen;

public static partial class UiModules
{
    public static void Run(Art art)
    {
        UiTools.Run(art);
        UiSalon.Run(art);
        UiHome.Run(art);
        UiToy.Run(art);
        UiGrownUps.Run(art);
        foreach (var (path, tip) in UiTools.Tips) Console.WriteLine($"tip {path} ({tip.X}, {tip.Y})");
    }
}
