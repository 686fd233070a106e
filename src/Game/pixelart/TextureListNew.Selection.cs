using Quillmere.Engine;

namespace Quillmere.Game.pixelart;

/// <summary>The wardrobe item whose picture is being painted or unlocked: set by the dress-up room when a lock is
/// pressed, read by the colour-by-number board and the ad manager's reward.</summary>
public sealed partial class TextureListNew : Component
{
    /// <summary>The open category's name ("Shirts", "Ties", ...).</summary>
    public static string selectedCategory = "";
    /// <summary>The index of the item whose lock was pressed (6 or 7).</summary>
    public static int selectedimage;

    [ResetOnBoot]
    internal static void ResetSelection()
    {
        selectedCategory = "";
        selectedimage = 0;
        OwnPictureToOpen = null;
    }
}
