using Quillmere.Engine;
using Quillmere.Game.shell;

namespace Quillmere.Game.ads;

/// <summary>Six buttons that promote the maker's other games. They show the first entries of a rotation queue kept
/// in the settings store; a tapped game opens its store page and moves to the back of the queue, and the holder
/// takes the next entry.</summary>
public sealed class CustomAds : Component
{
    /// <summary>Store package identifiers; an entry's position is its id.</summary>
    public List<string> appUrls = new();
    /// <summary>The rotation queue: a permutation of the entry ids.</summary>
    public List<int> AdsSequence = new();
    /// <summary>Position in the queue of the next entry to put on a holder.</summary>
    public static int currentAdIndex;
    /// <summary>Every entry id that has been put on a holder, mapped to itself.</summary>
    public Dictionary<int, int> DisplayAdsIndex = new();

    public SceneObject? Ad_Holder1;
    public SceneObject? Ad_Holder2;
    public SceneObject? Ad_Holder3;
    public SceneObject? Ad_Holder4;
    public SceneObject? Ad_Holder5;
    public SceneObject? Ad_Holder6;

    /// <summary>Set once start-up has filled the six holders; from then on a tap opens the store.</summary>
    public bool StartedAdsLoaded;

    [ResetOnBoot]
    internal static void ResetStatics() => currentAdIndex = 0;

    private IEnumerable<SceneObject> Holders
    {
        get
        {
            foreach (var h in new[] { Ad_Holder1, Ad_Holder2, Ad_Holder3, Ad_Holder4, Ad_Holder5, Ad_Holder6 })
                if (h != null) yield return h;
        }
    }

    protected override void OnCreate()
    {
        appUrls.Clear();
        foreach (var app in HouseApps.All) appUrls.Add(app.Package);
        Log.Info(appUrls.Count + " Apps");
    }

    protected override void OnStart()
    {
        if (Settings.GetInt(SettingsKeys.LatestAds1) == 0)
        {
            Settings.SetInt(SettingsKeys.LatestAds1, 1);
            ResetSequenceOfAds();
        }
        currentAdIndex = 0;
        updateAdsSequence();
        AssignListnersToHolders();
        foreach (var holder in Holders) switchAds(holder);
        StartedAdsLoaded = true;
    }

    public void ResetSequenceOfAds()
    {
        for (int i = 0; i < appUrls.Count; i++) Settings.SetInt(SettingsKeys.AdsIndex(i), i);
    }

    /// <summary>Reads the queue back. A stored order that is not a permutation of the entries (a damaged store) is
    /// replaced by the plain order, so that every holder always has an entry to show.</summary>
    public void updateAdsSequence()
    {
        AdsSequence.Clear();
        for (int i = 0; i < appUrls.Count; i++) AdsSequence.Add(Settings.GetInt(SettingsKeys.AdsIndex(i), i));
        if (AdsSequence.Count > 0 && !IsPermutation(AdsSequence))
        {
            Log.Error("The stored order of the house ads is damaged; starting again from the first game");
            ResetSequenceOfAds();
            AdsSequence.Clear();
            for (int i = 0; i < appUrls.Count; i++) AdsSequence.Add(i);
        }
    }

    private static bool IsPermutation(List<int> seq)
    {
        var seen = new bool[seq.Count];
        foreach (var v in seq)
        {
            if (v < 0 || v >= seq.Count || seen[v]) return false;
            seen[v] = true;
        }
        return true;
    }

    public void setSequenceOfAds()
    {
        for (int i = 0; i < AdsSequence.Count; i++) Settings.SetInt(SettingsKeys.AdsIndex(i), AdsSequence[i]);
    }

    public void AssignListnersToHolders()
    {
        foreach (var holder in Holders)
        {
            var button = holder.Get<Button>();
            if (button == null) { Log.Error($"House-ad holder '{holder.Name}' has no button"); continue; }
            var h = holder;
            button.OnClick.AddListener(() => switchAds(h));
        }
    }

    /// <summary>A holder's tap (and, at start-up, its first fill): opens the shown game's store page, moves that
    /// game to the back of the queue, and puts the next entry on the holder.</summary>
    public void switchAds(SceneObject Holder)
    {
        if (AdsSequence.Count == 0) return;
        if (StartedAdsLoaded && int.TryParse(Holder.Name, out int k) && DisplayAdsIndex.ContainsKey(k))
        {
            openAppUrl(k);
            int p = AdsSequence.IndexOf(k);
            if (p < currentAdIndex) currentAdIndex--;
            swapAdsValues(k);
        }
        int next = RandomAdsIndex();
        Holder.Name = next.ToString(System.Globalization.CultureInfo.InvariantCulture);
        DisplayAdsIndex[next] = next;
        var image = Holder.Get<Image>();
        if (image != null) image.Sprite = Assets.Sprite(HouseApps.IconPath(next));
    }

    public void openAppUrl(int id)
    {
        if (id < 0 || id >= appUrls.Count) return;
        App.OpenLink(HouseApps.StoreLink(appUrls[id]));
    }

    public void swapAdsValues(int old_Ad_Id)
    {
        AdsSequence.Remove(old_Ad_Id);
        AdsSequence.Add(old_Ad_Id);
        setSequenceOfAds();
    }

    /// <summary>The next entry of the queue (not random, whatever the name says); the pointer wraps at the end.</summary>
    public int RandomAdsIndex()
    {
        int next = AdsSequence[currentAdIndex];
        currentAdIndex++;
        if (currentAdIndex >= AdsSequence.Count) currentAdIndex = 0;
        return next;
    }
}
