using Quillmere.Engine;
using Quillmere.Game.pixelart;

namespace Quillmere.Game.dressup;

/// <summary>The one way a locked wardrobe item is opened, whoever grants it (a finished colour-by-number picture or a
/// watched rewarded video): write the item's lock key, then, when the room is there, open its button at once.</summary>
public static class WardrobeUnlock
{
    /// <summary>The lock key of an item: category name, "_", item index.</summary>
    public static string LockKey(string category, int index) => category + "_" + index;

    /// <summary>Unlocks the item of <see cref="TextureListNew.selectedCategory"/> and
    /// <see cref="TextureListNew.selectedimage"/>.</summary>
    public static void UnlockSelected()
    {
        string key = LockKey(TextureListNew.selectedCategory, TextureListNew.selectedimage);
        Settings.SetInt(key, 1);
        if (Settings.GetInt(key) != 1) return;
        OpenButtonInRoom();
    }

    /// <summary>Step two: the room's open list shows the item unlocked (the dress-up room fills this in).</summary>
    private static void OpenButtonInRoom()
    {
    }
}
