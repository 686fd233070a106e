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

    /// <summary>Step two: the room's open list shows the item unlocked at once: the Manager's list of the open
    /// category, its content, the item button: its lock off, the button pressable. A list not filled yet shows the
    /// item unlocked when it is filled, through the key.</summary>
    private static void OpenButtonInRoom()
    {
        var manager = SceneObject.FindWithTag("Manager")?.Get<DressChangingManager>();
        if (manager == null) return;
        int k = manager.selectedCatagoryNo;
        if (k < 0 || k >= manager.AllItemsScrollers.Count) return;
        var list = manager.AllItemsScrollers[k].Transform;
        if (list.ChildCount == 0) return;
        var content = list.GetChild(0);
        int i = TextureListNew.selectedimage;
        if (i < 0 || i >= content.ChildCount) return;
        var item = content.GetChild(i);
        if (item.ChildCount > 0) item.GetChild(0).Object.SetActive(false);
        var button = item.Object.Get<Button>();
        if (button != null) button.Interactable = true;
    }
}
