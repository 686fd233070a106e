using System.Collections;
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.shell;

namespace Quillmere.Game.pixelart;

/// <summary>The board's picture and the player's saved progress for it: loads the selected item's colour picture,
/// fetches its progress image (or starts blank), places the board and starts painting and numbering.</summary>
public sealed partial class TextureListNew : Component
{
    /// <summary>The board: child 0 the colour picture's renderer, child 1 the progress image's renderer.</summary>
    public SceneObject? ImageBoard;
    public SpriteRenderer? ColorImage;
    public SpriteRenderer? GreyImage;

    /// <summary>What the last opening found (for tests and the log).</summary>
    public enum Opening { Pending, Blank, Restored, SetAside, PictureMissing, Unreadable }
    public Opening opened = Opening.Pending;

    /// <summary>The colour picture's resource path of the current selection.</summary>
    public static string PicturePath => selectedCategory + "/" + selectedimage + "Pic";

    /// <summary>The progress file of the current selection in the data folder.</summary>
    public static string ProgressPath => Path.Combine(Files.DataFolder, selectedCategory, selectedimage + "grey.png");

    /// <summary>A picture of the album to paint, handed over by the album just before it opens the board; the board
    /// takes it at its creation (so a board opened later from the room paints the room's item again).</summary>
    public static album.OwnPicture? OwnPictureToOpen;

    /// <summary>The album's picture this board paints, or null for a wardrobe item's picture.</summary>
    public album.OwnPicture? Own { get; private set; }

    /// <summary>This board's progress file.</summary>
    public string ProgressFile => Own?.ProgressFile ?? ProgressPath;

    protected override void OnCreate()
    {
        Own = OwnPictureToOpen;
        OwnPictureToOpen = null;
        loadImageProgress();
    }

    public void loadImageProgress()
    {
        if (Own != null)
        {
            var own = Own.Picture;
            own.Filter = FilterMode.Point;
            if (ColorImage != null) ColorImage.Sprite = Sprite.Create(own, 1f, "album " + Own.Name);
            StartRoutine(loadImage(Files.FetchQuietly("file://" + ProgressFile)));
            return;
        }
        if (string.IsNullOrEmpty(selectedCategory))
        {
            // Opened without the room's lock (no item chosen): there is no picture to ask for.
            opened = Opening.PictureMissing;
            Log.Info("Pixel-art board opened without a chosen item; back to the room");
            CallLater(nameof(CloseWithoutPicture), 0.3f);
            return;
        }
        var texture = Assets.Texture(PicturePath);
        if (texture == null)
        {
            opened = Opening.PictureMissing;
            Log.Error("Pixel-art picture missing, back to the room: " + PicturePath);
            // The room switches its camera and canvas off a moment after the board loads: close after that.
            CallLater(nameof(CloseWithoutPicture), 0.3f);
            return;
        }
        texture.Filter = FilterMode.Point;
        if (ColorImage != null) ColorImage.Sprite = Sprite.Create(texture, 1f, PicturePath);
        var fetch = Files.FetchQuietly("file://" + ProgressPath);
        StartRoutine(loadImage(fetch));
    }

    public void CloseWithoutPicture()
    {
        PaintingScript.CloseBoard();
        PaintingScript.ShowToast("This picture is not ready yet.");
    }

    private IEnumerator loadImage(FetchRequest fetch)
    {
        while (!fetch.IsDone) yield return null;
        var picture = ColorImage?.Sprite?.Texture;
        if (picture == null) yield break;
        if (fetch.Error != null)
        {
            // The file is there but cannot be read (no permission, a read error, not a file): it may hold all the
            // player's painting, so it is left exactly as it is and this opening's painting is kept beside it.
            OpenBeside(picture, $"cannot be read ({fetch.Error})");
            yield break;
        }
        if (fetch.Bytes.Length == 0)
        {
            opened = Opening.Blank;
            createnewTexture();
            yield break;
        }
        var stored = fetch.Texture;
        if (stored == null || stored.Width != picture.Width || stored.Height != picture.Height)
        {
            // The cells are counted by the picture's coordinates: a progress image of another size (or one that
            // cannot be read) cannot be matched to them. It is kept beside, under another name, and the player
            // starts blank.
            string why = stored == null ? "is not a picture" : $"is {stored.Width} x {stored.Height}, the picture {picture.Width} x {picture.Height}";
            if (TrySetAside(ProgressFile, out string result))
            {
                Log.Info($"Pixel-art progress {ProgressFile} {why}; set aside as {result}, starting blank");
                opened = Opening.SetAside;
                createnewTexture();
                yield break;
            }
            // It cannot be moved out of the way: left as it is, and never written over.
            OpenBeside(picture, $"{why} and could not be set aside ({result})");
            yield break;
        }
        opened = Opening.Restored;
        var progress = new PixelCanvas(stored.Width, stored.Height) { Filter = FilterMode.Point, Name = "progress" };
        Array.Copy(stored.Pixels, progress.Pixels, progress.Pixels.Length);
        progress.Touch(0, progress.Height - 1);
        progress.Apply();
        SetProgress(progress);
        startPainting();
    }

    /// <summary>What the board says when the stored painting cannot be opened.</summary>
    public const string UnreadableMessage = "Your saved painting could not be opened. It is kept as it was.";

    /// <summary>Renames the file to a name no opening reads ("6grey-set-aside-20261224-101500.png"), never over
    /// another file; answers the new name, or what went wrong.</summary>
    internal static string SetAside(string path) => TrySetAside(path, out string result) ? result : result;

    /// <summary>The same; true with the new name, false with why it could not be renamed.</summary>
    internal static bool TrySetAside(string path, out string result)
    {
        string dir = Path.GetDirectoryName(path)!, stem = Path.GetFileNameWithoutExtension(path);
        string stamp = App.LocalNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            for (int n = 0; ; n++)
            {
                string target = Path.Combine(dir, stem + "-set-aside-" + stamp + (n == 0 ? "" : "-" + n) + ".png");
                if (RegularFile.AnythingAt(target)) continue;
                File.Move(path, target, overwrite: false);
                result = target;
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result = e.Message;
            return false;
        }
    }

    /// <summary>The board over a stored file that is left as it is: it says so, and paints beside it, going on from
    /// what an earlier opening painted there.</summary>
    private void OpenBeside(Texture picture, string why)
    {
        opened = Opening.Unreadable;
        string beside = KeepBeside(ProgressFile, fresh: false);
        var earlier = RegularFile.AnythingAt(beside) ? ReadBeside(beside, picture) : null;
        // One that is there but cannot be used is not written over either.
        if (earlier == null && RegularFile.AnythingAt(beside)) beside = KeepBeside(ProgressFile, fresh: true);
        Log.Error($"Pixel-art progress {ProgressFile} {why}; it is left as it is, the board "
                  + (earlier != null ? "goes on from" : "starts blank and saves to") + $" {beside}");
        PaintingScript.ShowToast(UnreadableMessage);
        if (earlier == null) { createnewTexture(); return; }
        SetProgress(earlier);
        startPainting();
    }

    /// <summary>Where this opening's painting goes beside a stored file that is never written over: the newest
    /// "6grey-kept-apart-….png" that an earlier opening made (to go on with it), else a new one named by time; given
    /// to the board's saving.</summary>
    private static string KeepBeside(string path, bool fresh)
    {
        string dir = Path.GetDirectoryName(path)!, stem = Path.GetFileNameWithoutExtension(path);
        string? target = null;
        try
        {
            target = !fresh && Directory.Exists(dir)
                ? Directory.GetFiles(dir, stem + "-kept-apart-*.png").OrderBy(File.GetLastWriteTimeUtc).LastOrDefault()
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (target == null)
        {
            string stamp = App.LocalNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            target = Path.Combine(dir, stem + "-kept-apart-" + stamp + ".png");
            for (int n = 1; RegularFile.AnythingAt(target); n++) target = Path.Combine(dir, stem + "-kept-apart-" + stamp + "-" + n + ".png");
        }
        if (SceneObject.FindComponent<PaintingScript>(includeInactive: true) is { } painting) painting.saveBesideAs = target;
        return target;
    }

    /// <summary>The painting kept beside, as a progress image, when it reads whole and fits the picture.</summary>
    private static Texture? ReadBeside(string path, Texture picture)
    {
        try
        {
            var stored = Images.Decode(RegularFile.ReadAllBytes(path), path);
            if (stored == null || stored.Width != picture.Width || stored.Height != picture.Height) return null;
            var progress = new PixelCanvas(stored.Width, stored.Height) { Filter = FilterMode.Point, Name = "progress" };
            Array.Copy(stored.Pixels, progress.Pixels, progress.Pixels.Length);
            progress.Touch(0, progress.Height - 1);
            progress.Apply();
            return progress;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Pixel-art progress kept beside, {path}, cannot be read either ({e.Message})");
            return null;
        }
    }

    public void createnewTexture()
    {
        var picture = ColorImage!.Sprite!.Texture;
        var blank = new PixelCanvas(picture.Width, picture.Height) { Filter = FilterMode.Point, Name = "progress" };
        Array.Fill(blank.Pixels, new Color32(255, 255, 255, 255));
        blank.Touch(0, blank.Height - 1);
        blank.Apply();
        SetProgress(blank);
        startPainting();
    }

    private void SetProgress(Texture progress)
    {
        if (GreyImage != null) GreyImage.Sprite = Sprite.Create(progress, 1f, "progress");
    }

    public void startPainting()
    {
        var grey = GreyImage?.Sprite?.Texture;
        if (grey != null && ImageBoard != null)
        {
            var p = ImageBoard.Transform.Position;
            if (grey.Width % 2 == 1) p = new Vector3(0.5f, p.Y, p.Z);
            if (grey.Height % 2 == 1) p = new Vector3(p.X, 0.5f, p.Z);
            ImageBoard.Transform.Position = p;
            var corner = new Vector3(p.X - grey.Width / 2f, p.Y - grey.Height / 2f, p.Z - 0.1f);
            SceneObject.FindComponent<GridManager>(includeInactive: true)?.FitToPicture(grey.Width, grey.Height, corner);
            SceneObject.FindComponent<testPan>(includeInactive: true)?.FramePicture(grey.Width, grey.Height, new Vector2(p.X, p.Y));
        }
        var painting = SceneObject.FindComponent<PaintingScript>(includeInactive: true);
        if (painting != null) painting.ProgressFile = ProgressFile;
        painting?.startPaint();
        SceneObject.FindComponent<textwritten>(includeInactive: true)?.startAlgorithm();
    }
}
