using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;
using Quillmere.Game.sharing;
using Quillmere.Game.shell;

namespace Quillmere.Game.dressup;

/// <summary>The dress-up room: creates the groomed model, fills each category's item list the first time it is
/// opened, puts items on with a short cross-fade, offers the unlock panel for locked items, changes the background,
/// and takes pictures of the screen.</summary>
public sealed class DressChangingManager : Component
{
    // Set in the scene.
    public List<bool> AllCatagoriesStatus = new();
    public List<string> AllCatagories = new();
    public List<SceneObject> AllItemsScrollers = new();
    public SceneObject? basicTemplate;
    public Transform? modelParent;
    public SceneObject? PixelArtPannel;
    public SceneObject? BG;
    /// <summary>The room's background picture, drawn by the room's camera behind the model.</summary>
    public SpriteRenderer? BGImage;

    // Found at start-up.
    public SceneObject? Model;
    public Transform? IconsList;
    public SceneObject? OpenEyes, CloseEyes;
    public Transform? ChangeBGPannel;

    // State of the room.
    public int selectedCatagoryNo;
    public SceneObject? tempObj;
    public int itemClickedCounter;
    public SceneObject? tempItem;

    public const float FadeTime = 0.5f;
    public const float FadeSettle = 0.6f;
    public const float GreetingDelay = 1f;
    public const int ChangesPerGreeting = 4;

    /// <summary>Cross-fades started per slot; a fade's last step belongs to the newest one only.</summary>
    private readonly Dictionary<SceneObject, int> _fadeGeneration = new();
    private int _fadesRunning;

    /// <summary>The model number whose pictures the wardrobe shows (the one chosen at home).</summary>
    public int ModelNo => Home.ModelNo;

    protected override void OnCreate()
    {
        if (modelParent == null) { Log.Error("The dress-up room has no place for the model"); return; }
        int no = Home.ModelNo;
        string path = DressUpLayout.ModelTemplatePrefix + no.ToString(CultureInfo.InvariantCulture);
        if (!Runtime.Current.Assets.HasTemplate(path))
        {
            // Model 0 (none chosen) wears the shared pictures on the first model's body.
            Log.Info("No dress-up model " + no + "; the room shows model 1");
            path = DressUpLayout.ModelTemplatePrefix + "1";
        }
        var template = Assets.Template(path);
        if (template != null) SceneObject.Instantiate(template, modelParent);
    }

    protected override void OnStart()
    {
        FindReferences();
        ArrangeUnlockPanel();
        DecodeWardrobeAhead();
        PutOnKeptOutfit();
        StartRoutine(EyesAnimation());
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/DressUpSound"));
        var flip = Child(BG, DressUpLayout.BgFlip);
        if (flip != null) Tween.Scale(flip, new Vector3(-1, 1, 1), 0.5f).SetEase(Ease.Linear);
        while (AllCatagoriesStatus.Count < AllCatagories.Count) AllCatagoriesStatus.Add(false);
        Log.Info("Room: model " + ModelNo + " ready");
    }

    private void FindReferences()
    {
        if (modelParent != null && modelParent.ChildCount > 0) Model = modelParent.GetChild(0).Object;
        OpenEyes = Child(Model, DressUpLayout.ModelOpenEyes);
        CloseEyes = Child(Model, DressUpLayout.ModelCloseEyes);
        if (BG != null)
        {
            IconsList = SafePath(BG.Transform, DressUpLayout.IconsPath)?.Transform;
            ChangeBGPannel = Child(BG, DressUpLayout.BgChooser)?.Transform;
        }
        CheckWiring();
    }

    /// <summary>Logs once, by name, each piece of the room that is not where the room looks for it.</summary>
    private void CheckWiring()
    {
        var wiring = new SceneWiring(DressUpLayout.Name);
        wiring.Expect(modelParent, nameof(modelParent));
        wiring.Expect(Model, nameof(Model));
        wiring.Expect(OpenEyes, nameof(OpenEyes));
        wiring.Expect(CloseEyes, nameof(CloseEyes));
        wiring.Expect(BG, nameof(BG));
        wiring.Expect(BGImage, nameof(BGImage));
        wiring.Expect(basicTemplate, nameof(basicTemplate));
        wiring.Expect(PixelArtPannel, nameof(PixelArtPannel));
        wiring.Expect(IconsList, "the category icons at BG/" + DressUpLayout.IconsPath);
        wiring.Expect(ChangeBGPannel, "the background chooser at BG/" + DressUpLayout.BgChooser);
        if (BG != null && BG.Transform.ChildCount <= DressUpLayout.BgChangeEffect)
            wiring.Report($"BG has {BG.Transform.ChildCount} children; the change effect is child {DressUpLayout.BgChangeEffect}");
        if (AllItemsScrollers.Count != AllCatagories.Count)
            wiring.Report($"{AllCatagories.Count} categories but {AllItemsScrollers.Count} item lists");
        foreach (var list in AllItemsScrollers)
            if (list.Transform.ChildCount == 0) wiring.Report($"item list '{list.Name}' has no content (child 0)");
        if (Model != null && Model.Transform.ChildCount < DressUpLayout.ModelFirstSlot + AllCatagories.Count)
            wiring.Report($"the model has no slot for every category ({Model.Transform.ChildCount} children)");
        if (IconsList != null && IconsList.ChildCount != AllCatagories.Count)
            wiring.Report($"{AllCatagories.Count} categories but {IconsList.ChildCount} category icons");
    }

    /// <summary>In the window, the wardrobe's icons for this model are decoded on other threads while the player
    /// looks around, so that opening a category does not wait for a decode; the worn pictures are read and cut when an
    /// item is first put on (<see cref="WornPictures"/>).</summary>
    private void DecodeWardrobeAhead()
    {
        if (App.Platform != PlatformKind.Desktop) return;
        var icons = new List<string>();
        for (int k = 0; k < AllCatagories.Count; k++)
            for (int i = 0; i < DressUpLayout.ItemsPerCategory; i++) icons.Add(ItemPicture(k, i, icon: true));
        Runtime.Current.Assets.PreloadSprites(icons);
        _worn = new WornPictures(Runtime.Current.Assets);
    }

    private WornPictures? _worn;

    /// <summary>The picture of item <paramref name="item"/> of category <paramref name="category"/> on the model.</summary>
    public Sprite? WornPicture(int category, int item)
    {
        string path = ItemPicture(category, item, icon: false);
        return _worn != null ? _worn.Get(path) : Assets.Sprite(path);
    }

    private static SceneObject? Child(SceneObject? parent, int index) =>
        parent != null && index < parent.Transform.ChildCount ? parent.Transform.GetChild(index).Object : null;

    private static SceneObject? SafePath(Transform root, string path)
    {
        try { return root.Path(path).Object; }
        catch (ArgumentOutOfRangeException) { return null; }
    }

    private static bool BoardOnTop
    {
        get
        {
            foreach (var s in Scenes.Manager.Loaded) if (s.Name == PixelArtBoard.SceneName) return true;
            return false;
        }
    }

    protected override void OnUpdate()
    {
        // The back key closes the open panel first (the outfit stays as it is); with none open it goes home, as the
        // home button does (the outfit is kept). While the colour-by-number board lies on top, the key is the
        // board's (it saves and closes the board first).
        if (Input.BackDown && !GrownUpCheck.HoldsBackKey && !BoardOnTop && !OpenPanels.BackClosesPanel()) BacktoHome();
    }

    // ---- the kept outfit ----

    /// <summary>Dresses the model as the child left it last time (per model: the worn item of each category and the
    /// background), through the keys <see cref="SettingsKeys.Worn"/> and <see cref="SettingsKeys.WornBackground"/>.
    /// A kept item that is out of range or locked is left off, with a log line.</summary>
    private void PutOnKeptOutfit()
    {
        int no = ModelNo;
        var kept = new List<string>();
        for (int k = 0; k < AllCatagories.Count; k++)
        {
            string key = SettingsKeys.Worn(no, AllCatagories[k]);
            if (!Settings.HasKey(key)) continue;
            int item = Settings.GetInt(key, -1);
            if (item < 0 || item >= DressUpLayout.ItemsPerCategory)
            {
                Log.Info($"Kept outfit: {key} holds {item}, no item of {AllCatagories[k]}; left off");
                continue;
            }
            if (item >= DressUpLayout.FreeItems && Settings.GetInt(SettingsKeys.Lock(AllCatagories[k], item)) != 1)
            {
                Log.Info($"Kept outfit: item {item} of {AllCatagories[k]} is locked; left off");
                continue;
            }
            var slot = Child(Model, DressUpLayout.ModelFirstSlot + k);
            if (slot == null) continue;
            slot.SetActive(true);
            var own = slot.Get<SpriteRenderer>();
            if (own != null)
            {
                own.Sprite = WornPicture(k, item);
                own.Color = WithAlpha(own.Color, 1);
            }
            var fade = Child(slot, 0)?.Get<SpriteRenderer>();
            if (fade != null) fade.Color = WithAlpha(fade.Color, 0);
            kept.Add(AllCatagories[k] + " " + item);
        }
        if (kept.Count > 0) Log.Info($"Kept outfit of model {no} put on: {string.Join(", ", kept)}");
        string bgKey = SettingsKeys.WornBackground(no);
        if (!Settings.HasKey(bgKey)) return;
        int bg = Settings.GetInt(bgKey, 0);
        if (bg < 0 || bg >= DressUpLayout.Backgrounds.Length)
        {
            Log.Info($"Kept outfit: {bgKey} holds {bg}, no background; the first is shown");
            return;
        }
        if (BGImage != null && bg != 0) BGImage.Sprite = Assets.Sprite(DressUpLayout.Backgrounds[bg]);
    }

    /// <summary>The item worn from category <paramref name="category"/>, as kept; -1 for none.</summary>
    public int KeptItem(int category) =>
        category >= 0 && category < AllCatagories.Count ? Settings.GetInt(SettingsKeys.Worn(ModelNo, AllCatagories[category]), -1) : -1;

    /// <summary>Blinks the model's eyes: open for 3 s, closed for a fifth of a second.</summary>
    public IEnumerator EyesAnimation() => EyeBlink.Run(OpenEyes, CloseEyes);

    // ---- categories and items ----

    /// <summary>A category icon: shows that category's item list, making its buttons the first time.</summary>
    public void ChangeItemClicked(int CatagoryNo)
    {
        if (CatagoryNo < 0 || CatagoryNo >= AllCatagories.Count || CatagoryNo >= AllItemsScrollers.Count)
        {
            Log.Error("The dress-up room has no category " + CatagoryNo);
            return;
        }
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/buttonup"));
        selectedCatagoryNo = CatagoryNo;
        // The arrow pointed the way to the categories; one is open now.
        Child(BG, DressUpLayout.BgFlip)?.SetActive(false);
        if (IconsList != null)
        {
            for (int i = 0; i < IconsList.ChildCount; i++) PlayTween(IconsList.GetChild(i).Object, 1);
            if (CatagoryNo < IconsList.ChildCount) PlayTween(IconsList.GetChild(CatagoryNo).Object, 0);
        }
        foreach (var list in AllItemsScrollers) PlayTween(list, 1);
        PlayTween(AllItemsScrollers[CatagoryNo], 0);
        string category = AllCatagories[CatagoryNo];
        Log.Info("Room: opens " + category);
        TextureListNew.selectedCategory = category;
        while (AllCatagoriesStatus.Count <= CatagoryNo) AllCatagoriesStatus.Add(false);
        if (AllCatagoriesStatus[CatagoryNo]) return;

        var scroller = AllItemsScrollers[CatagoryNo].Transform;
        if (scroller.ChildCount == 0 || basicTemplate == null)
        {
            Log.Error("The item list of " + category + " has no content to fill");
            return;
        }
        var content = scroller.GetChild(0);
        for (int i = 0; i < DressUpLayout.ItemsPerCategory; i++)
        {
            string name = i.ToString(CultureInfo.InvariantCulture);
            tempObj = SceneObject.Instantiate(basicTemplate, content);
            tempObj.Rect?.Place(new Vector2(0.5f, 0.5f), DressUpLayout.ItemSlot(i), new Vector2(DressUpLayout.ItemSize, DressUpLayout.ItemSize));
            var image = tempObj.Get<Image>();
            if (image != null) image.Sprite = Assets.Sprite(ItemPicture(CatagoryNo, i, icon: true));
            var button = tempObj.Get<Button>();
            button?.OnClick.AddListener(ChangeItem);
            if (button != null) button.Interactable = false;
            if (image != null) image.PreserveAspect = true;
            tempObj.Name = name;
            if (tempObj.Transform.ChildCount == 0) { Log.Error("The item button has no lock"); continue; }
            var lockObj = tempObj.Transform.GetChild(0).Object;
            lockObj.Name = name;
            lockObj.Get<Button>()?.OnClick.AddListener(OnlockClicked);
            lockObj.SetActive(true);
            if (i < DressUpLayout.FreeItems || Settings.GetInt(SettingsKeys.Lock(category, i)) == 1)
            {
                lockObj.SetActive(false);
                if (button != null) button.Interactable = true;
            }
        }
        AllCatagoriesStatus[CatagoryNo] = true;
    }

    /// <summary>The resource path of item <paramref name="item"/> of category <paramref name="category"/>: its icon
    /// or its picture on the model. Models 1 and up have their own pictures in the even categories.</summary>
    public string ItemPicture(int category, int item, bool icon)
    {
        string c = AllCatagories[category];
        string i = item.ToString(CultureInfo.InvariantCulture) + (icon ? "icon" : "");
        int no = ModelNo;
        return no >= 1 && category % 2 == 0 ? "Model" + no.ToString(CultureInfo.InvariantCulture) + "/" + c + "/" + i : c + "/" + i;
    }

    /// <summary>An item button: puts that item of the open category on the model.</summary>
    public void ChangeItem()
    {
        var clicked = Runtime.Current.Events.Selected;
        if (clicked == null || !int.TryParse(clicked.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int item)) return;
        int k = selectedCatagoryNo;
        Child(BG, DressUpLayout.BgChangeEffect)?.SetActive(true);
        PlayTween(clicked, 0);
        var slot = Child(Model, DressUpLayout.ModelFirstSlot + k);
        if (slot == null) { Log.Error("The model has no slot for category " + k); return; }
        if (k < AllCatagories.Count)
        {
            Settings.SetInt(SettingsKeys.Worn(ModelNo, AllCatagories[k]), item);
            Log.Info($"Room: puts on {AllCatagories[k]} {item}");
        }
        slot.SetActive(true);
        var sprite = WornPicture(k, item);
        var fade = Child(slot, 0)?.Get<SpriteRenderer>();
        if (fade != null) fade.Sprite = sprite;
        StartRoutine(changeItemEffect(slot, sprite));
        itemClickedCounter++;
        if (itemClickedCounter >= ChangesPerGreeting)
        {
            CallLater(nameof(PlayRandomSound), GreetingDelay);
            itemClickedCounter = 0;
        }
    }

    /// <summary>Fades the slot's old item out and the new one in, then keeps the new one on the slot itself.</summary>
    public IEnumerator changeItemEffect(SceneObject SelectedItem, Sprite? item)
    {
        tempItem = SelectedItem;
        int generation = _fadeGeneration.GetValueOrDefault(SelectedItem) + 1;
        _fadeGeneration[SelectedItem] = generation;
        _fadesRunning++;
        try
        {
            Tween.Value(Object, 1f, 0f, FadeTime, UpdateAlpha).SetEase(Ease.Linear);
            Tween.Value(Object, 0f, 1f, FadeTime, UpdateAlpha2).SetEase(Ease.Linear);
            yield return new WaitSeconds(FadeSettle);
        }
        finally { _fadesRunning--; }
        if (_fadesRunning == 0) Child(BG, DressUpLayout.BgChangeEffect)?.SetActive(false);
        // A newer change on the same slot finishes it instead, so the slot never flashes the older item.
        if (_fadeGeneration.GetValueOrDefault(SelectedItem) != generation) yield break;
        var own = SelectedItem.Get<SpriteRenderer>();
        if (own != null)
        {
            own.Sprite = item;
            own.Color = WithAlpha(own.Color, 1);
        }
        var fade = Child(SelectedItem, 0)?.Get<SpriteRenderer>();
        if (fade != null) fade.Color = WithAlpha(fade.Color, 0);
    }

    /// <summary>The old item's alpha during a cross-fade.</summary>
    public void UpdateAlpha(float value)
    {
        var sr = tempItem?.Get<SpriteRenderer>();
        if (sr != null) sr.Color = WithAlpha(sr.Color, value);
    }

    /// <summary>The new item's alpha during a cross-fade.</summary>
    public void UpdateAlpha2(float value)
    {
        var sr = Child(tempItem, 0)?.Get<SpriteRenderer>();
        if (sr != null) sr.Color = WithAlpha(sr.Color, value);
    }

    private static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);

    /// <summary>One of the five greeting voices.</summary>
    public void PlayRandomSound()
    {
        int n = Random.Shared.Next(5);
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/Greeting Sounds/" + n.ToString(CultureInfo.InvariantCulture)));
    }

    // ---- locked items ----

    /// <summary>A lock: opens the unlock panel for that item.</summary>
    public void OnlockClicked()
    {
        var clicked = Runtime.Current.Events.Selected;
        ArrangeUnlockPanel();
        PlayTween(PixelArtPannel, 0);
        OpenPanels.Opened(PixelArtPannel, closePixelArtPannel);
        if (clicked != null && int.TryParse(clicked.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int item))
            TextureListNew.selectedimage = item;
    }

    /// <summary>With ads switched off by a grown-up the panel offers only the painting, in its middle; with ads on,
    /// the video on the left and the painting on the right.</summary>
    public void ArrangeUnlockPanel()
    {
        if (PixelArtPannel == null) return;
        bool ads = ParentalControls.AdsAllowed;
        var video = PixelArtPannel.Transform.FindChild(DressUpLayout.UnlockVideo)?.Object;
        var paint = PixelArtPannel.Transform.FindChild(DressUpLayout.UnlockPaint)?.Object;
        video?.SetActive(ads);
        if (paint?.Rect is { } rt)
            rt.AnchoredPosition = ads ? DressUpLayout.UnlockPaintAt : DressUpLayout.UnlockPaintAlone;
    }

    public void WatchVideo()
    {
        OpenPanels.Closed(PixelArtPannel);
        RewardedVideo.Show();
        if (PixelArtPannel != null) PixelArtPannel.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>From the paint button's first tap until the board is loaded (the board then answers for itself):
    /// more taps in that time open nothing more.</summary>
    private bool _boardOpening;

    /// <summary>Whether a colour-by-number board is on its way or lies on top.</summary>
    public bool BoardOpeningOrOpen => _boardOpening || BoardOnTop;

    public void OpenPixelArtClicked()
    {
        // The panel shrinks for half a second before the board loads; a second tap in that time, or any tap while a
        // board is open, must not lay a second board over the first.
        if (BoardOpeningOrOpen) return;
        _boardOpening = true;
        OpenPanels.Closed(PixelArtPannel);
        PlayTween(PixelArtPannel, 1);
        CallLater(nameof(OpenPixelArtNow), 0.5f);
    }

    public void OpenPixelArtNow()
    {
        if (!Scenes.Manager.IsRegistered(PixelArtBoard.BuildIndex))
        {
            _boardOpening = false;
            Log.Info("The colour-by-number board is not in this build");
            Toast.current?.Show(PixelArtBoard.NotHereMessage, 1.5f);
            return;
        }
        var load = Scenes.Load(PixelArtBoard.BuildIndex, additive: true);
        if (load.IsDone) _boardOpening = false;
        else load.Completed += () => _boardOpening = false;
        CallLater(nameof(OffCanvas), 0.1f);
    }

    /// <summary>The room's camera, interface and world (background, model and what it wears) go off while the
    /// board lies on top: the board's camera would otherwise draw the worn clothes over its grid.</summary>
    public void OffCanvas() => Object.Get<SceneCanvasManager>()?.Show(false);

    public void closePixelArtPannel()
    {
        OpenPanels.Closed(PixelArtPannel);
        PlayTween(PixelArtPannel, 1);
    }

    // ---- backgrounds ----

    public void openChangeBgPannel()
    {
        PlayTween(ChangeBGPannel?.Object, 0);
        OpenPanels.Opened(ChangeBGPannel?.Object, closeChangeBGPannel);
    }

    public void closeChangeBGPannel()
    {
        OpenPanels.Closed(ChangeBGPannel?.Object);
        PlayTween(ChangeBGPannel?.Object, 1);
    }

    public void AppySelectedBG(Sprite SelectedBG)
    {
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/sparkle"));
        if (BGImage != null) BGImage.Sprite = SelectedBG;
        int index = Array.IndexOf(DressUpLayout.Backgrounds, SelectedBG?.Name);
        if (index >= 0) Settings.SetInt(SettingsKeys.WornBackground(ModelNo), index);
        closeChangeBGPannel();
    }

    // ---- pictures of the screen, and home ----

    public void ShareImage() => ScreenPictures.Share(this, BG, nameof(MakeUIVisible));

    public void MakeUIVisible() => BG?.SetActive(true);

    public void Save_Image_To_Gallery() => ScreenPictures.SaveToGallery(this, BG, TakeScreenshotAndSave());

    public IEnumerator TakeScreenshotAndSave() => ScreenPictures.TakeScreenshotAndSave(BG);

    public void BacktoHome() => Scenes.Load(0);

    private static void PlayTween(SceneObject? obj, int index) => obj?.Get<UIElementTweener>()?.PlayTween(index);
}

/// <summary>The room's camera, interface and world objects, switched off while the colour-by-number board lies on
/// top and on again when it closes.</summary>
public sealed class SceneCanvasManager : Component
{
    public SceneObject? Cam;
    public SceneObject? Canvas;
    /// <summary>The room's sprites in the world (its background, the model's parent): any camera sees them.</summary>
    public readonly List<SceneObject> World = new();

    public void Show(bool on)
    {
        Cam?.SetActive(on);
        Canvas?.SetActive(on);
        foreach (var obj in World)
            if (!obj.IsDestroyed) obj.SetActive(on);
    }
}
