using System.Numerics;

namespace Tavuri.Platform;

/// <summary>Places the shown children of its object in cells, row by row, centred; hidden children take no cell.</summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public int Columns { get; set; } = 5;

    /// <summary>Columns by the number of shown children (entry n for n children); counts past its end use <see cref="Columns"/>.</summary>
    public int[]? ColumnsByCount { get; set; }

    /// <summary>Horizontal and vertical gap between cells, in the grid's own units.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Centres a last row that is not full, so odd counts stay balanced.</summary>
    public bool CentreLastRow { get; set; } = true;

    internal void Apply()
    {
        var children = GameObject.ChildList;
        int n = 0;
        foreach (var c in children) if (c.ActiveSelf && !c.Destroyed) n++;
        if (n == 0) return;
        var byCount = ColumnsByCount;
        int wanted = byCount is not null && n < byCount.Length ? byCount[n] : Columns;
        int cols = Math.Max(1, Math.Min(wanted, n));
        int rows = (n + cols - 1) / cols;
        float stepX = CellSize.X + Spacing.X, stepY = CellSize.Y + Spacing.Y;
        float height = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        int i = 0;
        foreach (var c in children)
        {
            if (!c.ActiveSelf || c.Destroyed) continue;
            int row = i / cols, col = i % cols;
            int inRow = row == rows - 1 && CentreLastRow ? n - row * cols : cols;
            float rowWidth = inRow * CellSize.X + (inRow - 1) * Spacing.X;
            float x = -rowWidth / 2 + CellSize.X / 2 + col * stepX;
            float y = -height / 2 + CellSize.Y / 2 + row * stepY;
            c.LocalPosition = new Vector3(x, y, c.LocalPosition.Z);
            i++;
        }
    }
}
