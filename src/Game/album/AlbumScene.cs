using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.dressup;
using Quillmere.Game.scenes;

namespace Quillmere.Game.album;

/// <summary>Names and places of the album, shared by its builder and its controller.</summary>
public static class AlbumLayout
{
    public const int BuildIndex = 4;
    public const string Name = "Album";

    public const string Camera = "AlbumCamera";
    public const string Manager = "AlbumManager";
    public const string Canvas = "AlbumCanvas";
    public const string Home = "HomeButton";
    public const string Grid = "Grid";
    public static string Tile(int i) => "Tile" + i;
    public const string Thumb = "Thumb";
    public const string Empty = "Empty";
    public const string Previous = "PreviousPage";
    public const string Next = "NextPage";
    public const string View = "BigView";
    public const string ViewPicture = "Picture";
    public const string Paint = "PaintButton";
    public const string Delete = "DeleteButton";
    public const string CloseView = "CloseView";

    public const int Columns = 3, Rows = 2, PerPage = Columns * Rows;
    public static readonly Vector2 TileSize = new(420, 270);
    /// <summary>The picture inside a card (the screen's shape).</summary>
    public static readonly Vector2 ThumbSize = new(384, 216);
    public const float ColumnPitch = 480, RowPitch = 330;
    /// <summary>Where tile i's centre is, from the screen's centre (the grid sits a little below the banner strip).</summary>
    public static Vector2 TileAt(int i) => new((i % Columns - 1) * ColumnPitch, -40 + (0.5f - i / Columns) * RowPitch);
}

/// <summary>The album: the child's saved pictures as cards in pages of six, newest first; a tapped card opens big,
/// with a paint button (the picture becomes a colour-by-number board) and a delete button behind the grown-up
/// check.</summary>
public static class AlbumScene
{
    [GameScene(AlbumLayout.BuildIndex, AlbumLayout.Name)]
    public static void Build(Scene scene)
    {
        var camObj = new SceneObject(AlbumLayout.Camera) { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>().Background = new Color(0.99f, 0.93f, 0.86f);

        var canvas = UiKit.Canvas(AlbumLayout.Canvas);
        var album = canvas.AddComponent<Album>();

        // The board is laid over the album as it is over the room: the album's camera and canvas go off meanwhile.
        var manager = new SceneObject(AlbumLayout.Manager) { Tag = "Manager" };
        var canvases = manager.AddComponent<SceneCanvasManager>();
        canvases.Cam = camObj;
        canvases.Canvas = canvas;

        // The board's soft checks behind the cards, at half size and drawn twice as large.
        var ground = new PixelCanvas(960, 540) { Filter = FilterMode.Point, Name = "album ground" };
        var pattern = Assets.Sprite("Pattern");
        if (pattern != null)
        {
            pixelart.CreatePatern.Fill(pattern.Texture.ReadPixels(), (int)pattern.Rect.Width, (int)pattern.Rect.Height, pattern.Texture.Width,
                ground.Pixels, 960, 540, 960);
            ground.Touch(0, 539);
            ground.Apply();
            UiKit.Cover(canvas, "Background", Sprite.Create(ground, 100f, "album ground"), catchesTaps: false);
        }
        UiKit.Button(canvas, AlbumLayout.Home, "UI/Home", UiKit.TopLeft, new Vector2(100, -100), new Vector2(140, 140),
            album, nameof(Album.GoHome));

        var grid = UiKit.Box(canvas, AlbumLayout.Grid, UiKit.Centre, Vector2.Zero, new Vector2(1500, 700));
        for (int i = 0; i < AlbumLayout.PerPage; i++)
        {
            var tile = UiKit.Button(grid, AlbumLayout.Tile(i), "Album/Card", UiKit.Centre, AlbumLayout.TileAt(i), AlbumLayout.TileSize,
                album, nameof(Album.OpenTile), i);
            tile.Get<Image>()!.PreserveAspect = false;
            UiKit.Picture(tile, AlbumLayout.Thumb, (Sprite?)null, UiKit.Centre, new Vector2(0, 4), AlbumLayout.ThumbSize,
                keepShape: true, catchesTaps: false);
            tile.SetActive(false);
            album.Tiles.Add(tile);
        }
        album.Empty = UiKit.Picture(canvas, AlbumLayout.Empty, "Album/Empty", UiKit.Centre, new Vector2(0, -40), new Vector2(600, 420),
            catchesTaps: false);
        album.Previous = UiKit.Button(canvas, AlbumLayout.Previous, "Album/Left", UiKit.Left, new Vector2(110, -40), new Vector2(150, 150),
            album, nameof(Album.PreviousPage));
        album.Next = UiKit.Button(canvas, AlbumLayout.Next, "Album/Right", UiKit.Right, new Vector2(-110, -40), new Vector2(150, 150),
            album, nameof(Album.NextPage));

        // The big view: the picture over a dimmed album, paint in the middle below it, delete at the side.
        var view = UiKit.Block(canvas, AlbumLayout.View, new Color(0.16f, 0.08f, 0.22f, 0.75f));
        var picture = UiKit.Picture(view, AlbumLayout.ViewPicture, (Sprite?)null, UiKit.Centre, new Vector2(0, 90), new Vector2(1280, 720),
            catchesTaps: false);
        album.BigPicture = picture.Get<Image>();
        UiKit.Button(view, AlbumLayout.Paint, "Album/Paint", UiKit.Bottom, new Vector2(0, 110), new Vector2(190, 190),
            album, nameof(Album.PaintPicture));
        UiKit.Button(view, AlbumLayout.Delete, "Album/Delete", UiKit.BottomRight, new Vector2(-140, 120), new Vector2(150, 150),
            album, nameof(Album.AskDelete));
        UiKit.Button(view, AlbumLayout.CloseView, "UI/Close", UiKit.TopRight, new Vector2(-100, -100), new Vector2(130, 130),
            album, nameof(Album.CloseView));
        view.SetActive(false);
        album.View = view;

        UiKit.Toast(canvas);
    }
}
