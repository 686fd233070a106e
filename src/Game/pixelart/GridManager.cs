using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.pixelart;

/// <summary>The cell grid over the board: finds its line meshes at start and builds the first; while active, the
/// Up and Down keys (W and S) zoom the board camera.</summary>
public sealed class GridManager : Component
{
    public float zoomSPeed = 10f;
    public List<GridMesh> gridMesh = new();

    protected override void OnStart()
    {
        gridMesh = Object.GetAllInChildren<GridMesh>(includeInactive: true);
        if (gridMesh.Count > 0) gridMesh[0].UpdateGrid();
    }

    protected override void OnUpdate()
    {
        var cam = Camera.Main;
        float axis = Input.GetAxis("Vertical");
        if (cam == null || axis == 0) return;
        // The size never reaches zero or below: the view would turn over.
        cam.OrthographicSize = Math.Max(testPan.ZoomBounds[0], cam.OrthographicSize - axis * Frame.DeltaTime * zoomSPeed);
    }

    /// <summary>Lays the grid over a picture of w × h cells whose bottom-left corner is at the given world point.</summary>
    public void FitToPicture(int w, int h, Vector3 bottomLeft)
    {
        Transform.Position = bottomLeft;
        foreach (var mesh in Object.GetAllInChildren<GridMesh>(includeInactive: true))
        {
            mesh._GridSize = w + 1;
            mesh.GridHeight = h + 1;
            mesh.CellSize = 1;
            if (mesh.Get<LineMesh>() != null) mesh.UpdateGrid();
        }
    }
}

/// <summary>Thin black lines between the cells, as one line mesh in the object's plane of its first and third
/// axes (the scene turns that plane toward the camera).</summary>
public sealed class GridMesh : Component
{
    /// <summary>Side of the grid in local units.</summary>
    public int _GridSize;
    /// <summary>Spacing of the lines.</summary>
    public int CellSize = 1;
    /// <summary>Extent along the third axis when the grid is not square (0: square). Lines along either axis then
    /// end at the last line of the other, so the grid stays on the picture.</summary>
    public int GridHeight;
    public float LineWidth = 1.5f;
    public int SortingOrder = 3;

    public void UpdateGrid()
    {
        int c = Math.Max(1, CellSize);
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        if (GridHeight <= 0)
        {
            int n = _GridSize / c;
            for (int i = 0; i < n; i++)
            {
                vertices.Add(new Vector3(i * c, 0, 0));
                vertices.Add(new Vector3(i * c, 0, _GridSize));
                vertices.Add(new Vector3(0, 0, i * c));
                vertices.Add(new Vector3(_GridSize, 0, i * c));
                for (int k = 0; k < 4; k++) indices.Add(4 * i + k);
            }
        }
        else
        {
            int nx = _GridSize / c, nz = GridHeight / c;
            float endX = (nx - 1) * c, endZ = (nz - 1) * c;
            for (int i = 0; i < nx; i++)
            {
                indices.Add(vertices.Count); vertices.Add(new Vector3(i * c, 0, 0));
                indices.Add(vertices.Count); vertices.Add(new Vector3(i * c, 0, endZ));
            }
            for (int j = 0; j < nz; j++)
            {
                indices.Add(vertices.Count); vertices.Add(new Vector3(0, 0, j * c));
                indices.Add(vertices.Count); vertices.Add(new Vector3(endX, 0, j * c));
            }
        }
        var mesh = Get<LineMesh>() ?? Object.AddComponent<LineMesh>();
        mesh.Vertices = vertices.ToArray();
        mesh.Indices = indices.ToArray();
        mesh.Width = LineWidth;
        mesh.SortingOrder = SortingOrder;
        mesh.Material = new Material("Sprites/Default") { Color = new Color(0, 0, 0, 1) };
    }
}
