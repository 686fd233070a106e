using System.Numerics;

namespace Quillmere.Engine;

/// <summary>One short text of a <see cref="LabelGrid"/>, drawn at the centre of its cell.</summary>
public sealed class GridLabel
{
    internal LabelGrid? Grid;

    /// <summary>The text drawn; an empty text draws nothing.</summary>
    public string Text { get; set; } = "";
    /// <summary>A name the game gives the label (its own way of finding labels that belong together).</summary>
    public string Name { get; set; } = "";
    public Color Color { get; set; } = Color.Black;
    /// <summary>A disabled label is not drawn.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Enabled, and its grid's object active in the hierarchy.</summary>
    public bool IsActive => Enabled && Grid != null && Grid.Object.ActiveInHierarchy;
}

/// <summary>A grid of short texts in the world, one per cell, in the object's local space: cell (x, y) is centred at
/// <see cref="Origin"/> + (x, y) · <see cref="CellSize"/>, and label index = y · columns + x. The window draws only
/// the cells the camera sees, so a large grid costs what its visible part costs.</summary>
public sealed class LabelGrid : Component
{
    private GridLabel[] _labels = Array.Empty<GridLabel>();

    public int Columns { get; private set; }
    public int Rows { get; private set; }
    /// <summary>Local position of the centre of cell (0, 0).</summary>
    public Vector2 Origin { get; set; }
    /// <summary>Local units from one cell centre to the next.</summary>
    public float CellSize { get; set; } = 1f;
    /// <summary>Height of a one-character text as a share of the cell; longer texts are narrowed to fit the cell.</summary>
    public float TextHeight { get; set; } = 0.6f;
    public int SortingOrder { get; set; }
    /// <summary>Below this many screen pixels per cell nothing is drawn (the texts could not be read).</summary>
    public float MinCellPixels { get; set; } = 6f;

    public IReadOnlyList<GridLabel> Labels => _labels;
    public int Count => _labels.Length;
    public GridLabel this[int index] => _labels[index];

    /// <summary>Makes a fresh grid of empty, enabled labels.</summary>
    public void Resize(int columns, int rows)
    {
        if (columns < 0 || rows < 0) throw new ArgumentOutOfRangeException(nameof(columns), $"{columns} x {rows}");
        Columns = columns;
        Rows = rows;
        _labels = new GridLabel[columns * rows];
        for (int i = 0; i < _labels.Length; i++) _labels[i] = new GridLabel { Grid = this };
    }

    /// <summary>The cells whose squares the camera's view touches (inclusive); false when none.</summary>
    public bool VisibleCells(Camera camera, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = 0;
        x1 = y1 = -1;
        if (Columns == 0 || Rows == 0) return false;
        // The view's corners in the grid's local space; the box around them bounds the cells to look at.
        var toLocal = Transform.WorldToLocal;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int c = 0; c < 4; c++)
        {
            var w = camera.ViewportToWorld(new Vector3(c & 1, c >> 1, 0));
            var l = Vector3.Transform(w, toLocal);
            minX = Math.Min(minX, l.X); maxX = Math.Max(maxX, l.X);
            minY = Math.Min(minY, l.Y); maxY = Math.Max(maxY, l.Y);
        }
        float s = CellSize <= 0 ? 1 : CellSize;
        x0 = Math.Max(0, (int)MathF.Floor((minX - Origin.X) / s + 0.5f));
        x1 = Math.Min(Columns - 1, (int)MathF.Floor((maxX - Origin.X) / s + 0.5f));
        y0 = Math.Max(0, (int)MathF.Floor((minY - Origin.Y) / s + 0.5f));
        y1 = Math.Min(Rows - 1, (int)MathF.Floor((maxY - Origin.Y) / s + 0.5f));
        return x0 <= x1 && y0 <= y1;
    }
}
