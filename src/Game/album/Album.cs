using Quillmere.Engine;
using Quillmere.Game.pixelart;
using Quillmere.Game.scenes;
using Quillmere.Game.shell;

namespace Quillmere.Game.album;

/// <summary>The album's controller: reads the album's folder each time the album is shown (and when a picture is
/// saved meanwhile), shows a page of cards whose small pictures come in one a frame, opens a card big, turns the
/// picture into a board, and deletes it once a grown-up has said so. Back closes the big view, then goes home.</summary>
public sealed class Album : Component
{
    public readonly List<SceneObject> Tiles = new();
    public SceneObject? Empty, Previous, Next, View;
    public Image? BigPicture;

    public const string NothingToPaint = "This picture has nothing to paint.";
    public const string CannotOpen = "This picture cannot be opened.";

    /// <summary>The pictures of the last reading, newest first.</summary>
    public List<AlbumPicture> Pictures { get; private set; } = new();
    public int Page { get; private set; }
    /// <summary>The picture open in the big view, or null.</summary>
    public AlbumPicture? Shown { get; private set; }

    /// <summary>The cards' small pictures, kept between visits (by file and the time it was written).</summary>
    private static readonly Dictionary<string, Sprite?> _thumbs = new();
    private const int KeptThumbs = 24;

    [ResetOnBoot]
    internal static void ResetStatics() => _thumbs.Clear();
    private int _nextThumb;
    private Action<string>? _onSaved;
    private bool _leaving;

    /// <summary>Width of the small pictures made for the cards.</summary>
    public const int ThumbWidth = 384;

    protected override void OnEnable()
    {
        _onSaved = _ => Refresh();
        sharing.ScreenPictures.Saved += _onSaved;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_onSaved != null) sharing.ScreenPictures.Saved -= _onSaved;
        _onSaved = null;
    }

    /// <summary>Reads the folder again and shows the page (the same page while it still has pictures).</summary>
    public void Refresh()
    {
        Pictures = AlbumFolder.Read();
        // Small pictures of files that are gone (or were written again) are let go.
        var live = new HashSet<string>(Pictures.Select(Key));
        foreach (var k in _thumbs.Keys.Where(k => !live.Contains(k)).ToList()) _thumbs.Remove(k);
        int pages = Math.Max(1, (Pictures.Count + AlbumLayout.PerPage - 1) / AlbumLayout.PerPage);
        Page = Math.Clamp(Page, 0, pages - 1);
        if (Shown != null && !Pictures.Any(p => p.Path == Shown.Path)) CloseView();
        ShowPage();
    }

    private static string Key(AlbumPicture p) => p.Path + "|" + p.Written.Ticks;

    private void ShowPage()
    {
        int first = Page * AlbumLayout.PerPage;
        for (int i = 0; i < Tiles.Count; i++)
        {
            int n = first + i;
            var tile = Tiles[i];
            tile.SetActive(n < Pictures.Count);
            if (n >= Pictures.Count) continue;
            var thumb = tile.Transform.GetChild(0).Object.Get<Image>();
            if (thumb != null) thumb.Sprite = _thumbs.GetValueOrDefault(Key(Pictures[n]));
        }
        _nextThumb = 0;
        _pageWholeSaid = false;
        SayIfPageWhole();
        Empty?.SetActive(Pictures.Count == 0);
        Previous?.SetActive(Page > 0);
        Next?.SetActive(first + AlbumLayout.PerPage < Pictures.Count);
    }

    protected override void OnUpdate()
    {
        if (Input.BackDown && !sharing.GrownUpCheck.HoldsBackKey && !BoardOnTop)
        {
            // The back key closes the open panel (the big view) first; with none, it goes home.
            if (!OpenPanels.BackClosesPanel()) GoHome();
            return;
        }
        LoadOneThumb();
    }

    private static bool BoardOnTop => Scenes.Manager.Loaded.Any(s => s.Name == PixelartLayout.Name);

    /// <summary>Cards whose small picture is being made.</summary>
    private readonly HashSet<string> _making = new();
    private const int MakingAtOnce = 2;

    /// <summary>Starts making the small pictures of the page's cards that have none yet, two at a time, off the game's
    /// thread (decoding a picture of the screen takes tens of milliseconds): the album answers at once and the cards
    /// fill in as they come.</summary>
    private void LoadOneThumb()
    {
        int first = Page * AlbumLayout.PerPage;
        var queue = Runtime.Current.MainThread;
        while (_nextThumb < AlbumLayout.PerPage && _making.Count < MakingAtOnce)
        {
            int n = first + _nextThumb++;
            if (n >= Pictures.Count) return;
            var picture = Pictures[n];
            string key = Key(picture);
            if (_thumbs.ContainsKey(key) || !_making.Add(key)) continue;
            Task.Run(() =>
            {
                Texture? small = null;
                var full = Read(picture);
                if (full != null)
                {
                    var reduced = PictureScaling.Make(full.ReadPixels(), full.Width, full.Height, Math.Min(1f, ThumbWidth / (float)full.Width));
                    small = new PixelCanvas(reduced.Width, reduced.Height, reduced.Pixels) { Name = "album " + picture.Name };
                }
                queue.Post(() => ThumbReady(key, small));
            });
        }
    }

    private bool _pageWholeSaid;

    /// <summary>One line once every card of the page shows its picture (what a script of the album waits for).</summary>
    private void SayIfPageWhole()
    {
        if (_pageWholeSaid) return;
        int first = Page * AlbumLayout.PerPage;
        int last = Math.Min(Pictures.Count, first + AlbumLayout.PerPage);
        for (int n = first; n < last; n++)
            if (!_thumbs.ContainsKey(Key(Pictures[n]))) return;
        _pageWholeSaid = true;
        Log.Info($"Album page {Page + 1} shown whole: {last - first} of {Pictures.Count} pictures");
    }

    /// <summary>A small picture is made (on the game's thread again): its card shows it, if it is still on the page.</summary>
    private void ThumbReady(string key, Texture? small)
    {
        _making.Remove(key);
        if (!IsAlive) return;
        var sprite = small == null ? null : Sprite.Create(small, 100f, small.Name);
        if (_thumbs.Count >= KeptThumbs) _thumbs.Clear();
        _thumbs[key] = sprite;
        int first = Page * AlbumLayout.PerPage;
        for (int i = 0; i < Tiles.Count; i++)
        {
            int n = first + i;
            if (n < Pictures.Count && Key(Pictures[n]) == key)
                Tiles[i].Transform.GetChild(0).Object.Get<Image>()!.Sprite = sprite;
        }
        SayIfPageWhole();
    }

    private static Texture? Read(AlbumPicture picture)
    {
        try
        {
            return Images.Decode(RegularFile.ReadAllBytes(picture.Path), picture.Name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AlbumFolder.TellOnce(picture.Path, "Album picture " + picture.Name + " cannot be read: " + e.Message);
            return null;
        }
    }

    public void NextPage()
    {
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/button"));
        Page++;
        Refresh();
    }

    public void PreviousPage()
    {
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/button"));
        Page--;
        Refresh();
    }

    public void OpenTile(int i)
    {
        int n = Page * AlbumLayout.PerPage + i;
        if (n < 0 || n >= Pictures.Count) return;
        var picture = Pictures[n];
        var full = Read(picture);
        if (full == null)
        {
            Toast.current?.Show(CannotOpen, 1.5f);
            Refresh();
            return;
        }
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/button"));
        Shown = picture;
        if (BigPicture != null) BigPicture.Sprite = Sprite.Create(full, 100f, "album big " + picture.Name);
        View?.SetActive(true);
        OpenPanels.Opened(View, CloseView);
    }

    public void CloseView()
    {
        OpenPanels.Closed(View);
        Shown = null;
        View?.SetActive(false);
        // The big picture's pixels go with it.
        if (BigPicture != null) BigPicture.Sprite = null;
    }

    /// <summary>The big view's paint button: the picture becomes a board, laid over the album.</summary>
    public void PaintPicture()
    {
        if (Shown == null || BoardOnTop || _leaving) return;
        // The picture the big view shows is the one to paint (decoded when the card was opened).
        var full = BigPicture?.Sprite?.Texture ?? Read(Shown);
        var made = full == null ? null : PictureBoard.Build(full);
        if (made?.Picture == null)
        {
            Log.Info("No board from " + Shown.Name + ": " + (made?.Refused ?? "it cannot be read"));
            Toast.current?.Show(NothingToPaint, 2f);
            return;
        }
        Log.Info($"Board from {Shown.Name}: {made.Picture.Width} x {made.Picture.Height} cells, {made.Colours} colours");
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/sparkle"));
        TextureListNew.OwnPictureToOpen = new OwnPicture(Shown.Name, made.Picture);
        Scenes.Load(PixelartLayout.BuildIndex, additive: true);
        CallLater(nameof(OffCanvas), 0.1f);
    }

    /// <summary>The album's camera and canvas go off under the board, as the room's do.</summary>
    public void OffCanvas()
    {
        if (BoardOnTop) SceneObject.FindWithTag("Manager")?.Get<dressup.SceneCanvasManager>()?.Show(false);
    }

    /// <summary>The big view's delete button: a grown-up says yes first.</summary>
    public void AskDelete()
    {
        var picture = Shown;
        if (picture == null) return;
        sharing.GrownUpCheck.Ask(() => Delete(picture), "deleting " + picture.Name);
    }

    /// <summary>Deletes the picture's file (and the painting made from it).</summary>
    public void Delete(AlbumPicture picture)
    {
        try
        {
            File.Delete(picture.Path);
            Log.Info("Album picture deleted: " + picture.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Album picture " + picture.Path + " could not be deleted: " + e.Message);
            Toast.current?.Show("The picture could not be deleted.", 1.5f);
        }
        try
        {
            string progress = OwnPicture.ProgressFileOf(picture.Name);
            if (File.Exists(progress)) File.Delete(progress);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The painting of " + picture.Name + " could not be deleted: " + e.Message);
        }
        CloseView();
        Refresh();
    }

    public void GoHome()
    {
        if (_leaving) return;
        _leaving = true;
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/button"));
        Scenes.Load(0);
    }
}

/// <summary>A picture of the album made into a board: its file name, and the board's picture.</summary>
public sealed record OwnPicture(string Name, Texture Picture)
{
    /// <summary>Where the painting of a picture of the album is kept: as the shipped boards' progress, in a folder of its
    /// own ("Album/My img 3" keeps "Album/Myimg3grey.png" in the data folder).</summary>
    public static string ProgressFileOf(string pictureName) =>
        Path.Combine(Files.DataFolder, "Album", (Path.GetFileNameWithoutExtension(pictureName) + "grey").Replace(" ", "") + ".png");

    public string ProgressFile => ProgressFileOf(Name);
}
