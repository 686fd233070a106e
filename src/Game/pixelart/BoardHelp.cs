using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.shell;

namespace Quillmere.Game.pixelart;

/// <summary>Help for small hands on every board: once a colour is chosen, its cells are lit and the rest of the board
/// dimmed; the find button brings the nearest such cell into view, close enough to tap.</summary>
public sealed class BoardHelp : Component
{
    /// <summary>The veil over the board: one pixel a cell, clear over the cells lit.</summary>
    public SpriteRenderer? Veil;
    public testPan? Pan;
    /// <summary>The find button: it shakes its head when the chosen colour has nothing left to find.</summary>
    public SceneObject? FindButton;

    public static readonly Color32 Dim = new(40, 30, 60, 110);
    /// <summary>Orthographic size at which a cell is 60 screen pixels of the 1920 × 1080 screen: 40 window pixels in a
    /// 1280 × 720 window.</summary>
    public const float CloseSize = 9f;
    public const float FindTime = 0.45f;

    /// <summary>Whether the player has chosen a colour on this board (until then nothing is lit or dimmed).</summary>
    public bool Chosen { get; private set; }

    private PixelCanvas? _veil;
    private bool Done;
    private Vector2? _findHome;

    /// <summary>A colour was chosen: light its cells, dim the rest.</summary>
    public void ColourChosen()
    {
        // A finished picture is shown whole, nothing dimmed.
        if (Done) return;
        Chosen = true;
        Refresh();
    }

    public void Refresh()
    {
        var labels = textwritten.TextsObj;
        int w = (int)textwritten.tempwidth, h = (int)textwritten.tempheight;
        if (Veil == null || w <= 0 || h <= 0 || labels.Count < w * h) return;
        if (_veil == null || _veil.Width != w || _veil.Height != h)
        {
            _veil = new PixelCanvas(w, h) { Filter = FilterMode.Point, Name = "board veil" };
            Veil.Sprite = Sprite.Create(_veil, 1f, "board veil");
        }
        var px = _veil.Pixels;
        string chosen = textwritten.NumberText(textwritten.FinalTxtIndex);
        for (int i = 0; i < w * h; i++) px[i] = Lit(labels[i], chosen) ? default : Dim;
        _veil.Touch(0, h - 1);
        _veil.Apply();
        Veil.Object.SetActive(Chosen);
    }

    /// <summary>The board is finished: nothing is dimmed any more.</summary>
    public void Finished()
    {
        Done = true;
        Chosen = false;
        Veil?.Object.SetActive(false);
    }

    /// <summary>The chosen colour's cells are lit, painted or not (the painted ones show their colour in full).</summary>
    private static bool Lit(GridLabel label, string chosen) => label.Text.Length > 0 && label.Text == chosen;

    private static bool ToPaint(GridLabel label, string chosen) => label.Enabled && Lit(label, chosen);

    /// <summary>The cell still to paint in the chosen colour nearest to the middle of the view, or null.</summary>
    public (int X, int Y)? NearestToPaint(Vector2 from, Vector2 boardCentre)
    {
        var labels = textwritten.TextsObj;
        int w = (int)textwritten.tempwidth, h = (int)textwritten.tempheight;
        if (labels.Count < w * h) return null;
        string chosen = textwritten.NumberText(textwritten.FinalTxtIndex);
        (int, int)? best = null;
        float bestD = float.MaxValue;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!ToPaint(labels[y * w + x], chosen)) continue;
                float d = Vector2.DistanceSquared(CellCentre(x, y, w, h, boardCentre), from);
                if (d < bestD) { bestD = d; best = (x, y); }
            }
        return best;
    }

    /// <summary>Nothing to find: the button shakes its head.</summary>
    private void ShakeFind()
    {
        if (FindButton?.Rect is not { } r) return;
        // From where it stands, not from where a shake still under way has it.
        _findHome ??= r.AnchoredPosition;
        r.AnchoredPosition = _findHome.Value;
        Tween.MoveAnchored(FindButton, new Vector3(_findHome.Value + new Vector2(24, 0), 0), 0.4f).SetEase(Ease.Shake);
    }

    public static Vector2 CellCentre(int x, int y, int w, int h, Vector2 boardCentre) =>
        new(boardCentre.X - w / 2f + x + 0.5f, boardCentre.Y - h / 2f + y + 0.5f);

    /// <summary>The find button: the view glides to the nearest cell still to paint in the chosen colour, zoomed in so
    /// that it is big enough to tap.</summary>
    public void Find()
    {
        SoundsManager.instance?.PlaySFX1(Assets.Clip("Sounds/button"));
        if (Done) { ShakeFind(); return; }
        var pan = Pan;
        var cam = pan?.cam;
        var board = SceneObject.FindComponent<PaintingScript>(includeInactive: true)?.ImageBoard;
        if (pan == null || cam == null || board == null) return;
        if (!Chosen) ColourChosen();
        var centre = new Vector2(board.Transform.Position.X, board.Transform.Position.Y);
        var p = pan.Transform.Position;
        var cell = NearestToPaint(new Vector2(p.X, p.Y), centre);
        if (cell == null)
        {
            Log.Info("Find: no cell of " + textwritten.FinalTxtIndex + " left to paint");
            ShakeFind();
            return;
        }
        int w = (int)textwritten.tempwidth, h = (int)textwritten.tempheight;
        var at = CellCentre(cell.Value.X, cell.Value.Y, w, h, centre);
        float size = Math.Min(cam.OrthographicSize, CloseSize);
        var target = pan.ViewOn(at, size);
        Tween.Value(pan.Object, cam.OrthographicSize, size, FindTime, s => cam.OrthographicSize = s).SetEase(Ease.OutQuad);
        Tween.Move(pan.Object, target, FindTime).SetEase(Ease.OutQuad);
        Log.Info($"Find: cell ({cell.Value.X}, {cell.Value.Y}) of {textwritten.FinalTxtIndex}");
    }
}
