using System.Text.RegularExpressions;
using Quillmere.Engine;
using Quillmere.Game.scenes;

namespace Quillmere.Game.shell;

/// <summary>"Start over" in the parents' corner: the wardrobe's unlocked items, the outfits kept per model and the
/// colour-by-number boards' progress are cleared; the pictures in the album, the sound and the grown-ups' own
/// settings stay.</summary>
public static partial class StartOver
{
    /// <summary>Settings keys with this beginning hold the outfits the room keeps per model: "Worn1.Shirts" (the item
    /// model 1 wears from the shirts), "WornBackground1" (his background).</summary>
    public static readonly string[] OutfitKeyPrefixes = { "Worn" };

    /// <summary>Whatever else keeps a child's progress registers how to clear it here (it runs with the rest).</summary>
    private static readonly List<Action> Others = new();

    [ResetOnBoot]
    internal static void ResetStatics() => Others.Clear();

    public static void Register(Action clear) => Others.Add(clear);

    /// <summary>What one start over cleared.</summary>
    public sealed record Cleared(int Unlocks, int Outfits, int Boards);

    public static Cleared Run()
    {
        var store = Runtime.Current.Settings;
        int unlocks = 0, outfits = 0;
        foreach (var key in store.Snapshot().Keys)
        {
            if (IsLockKey(key)) { store.DeleteKey(key); unlocks++; }
            else if (OutfitKeyPrefixes.Any(p => key.StartsWith(p, StringComparison.Ordinal))) { store.DeleteKey(key); outfits++; }
        }
        int boards = ClearBoards();
        foreach (var clear in Others.ToArray())
        {
            try { clear(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error("Start over: " + e.Message); }
        }
        // Kept at once: a parent who starts over may close the game straight after.
        store.Flush();
        Log.Info($"Started over: {unlocks} unlocked items, {outfits} outfit entries and {boards} boards' progress cleared; the album is kept");
        return new Cleared(unlocks, outfits, boards);
    }

    /// <summary>A wardrobe item's unlock key: a category's name, "_", an item index.</summary>
    public static bool IsLockKey(string key)
    {
        int bar = key.LastIndexOf('_');
        if (bar <= 0 || bar == key.Length - 1) return false;
        return DressUpLayout.Categories.Contains(key[..bar]) && key[(bar + 1)..].All(char.IsAsciiDigit);
    }

    /// <summary>A board's progress picture: "6grey.png" for a wardrobe item, "Myimg3grey.png" for a board made of an
    /// album picture (in "Album"). One kept aside because it could not be read ("6grey-set-aside-….png") is not.</summary>
    [GeneratedRegex(@"^[^/\\]+grey\.png$")]
    private static partial Regex ProgressFile();

    /// <summary>The data folder's sub-folders that hold boards' progress: one per wardrobe category, and the album's.</summary>
    public static IEnumerable<string> ProgressFolders => DressUpLayout.Categories.Append("Album");

    /// <summary>Deletes the boards' progress pictures in the data folder; files kept aside, and everything else
    /// there, stay.</summary>
    private static int ClearBoards()
    {
        int n = 0;
        foreach (var category in ProgressFolders)
        {
            string folder = Path.Combine(Files.DataFolder, category);
            try
            {
                if (!Directory.Exists(folder)) continue;
                foreach (var file in Directory.GetFiles(folder))
                {
                    if (!ProgressFile().IsMatch(Path.GetFileName(file))) continue;
                    File.Delete(file);
                    n++;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Start over: progress in {folder} not cleared: {e.Message}");
            }
        }
        return n;
    }
}
