using System.Numerics;

namespace Kestrova.Platform.UI;

/// <summary>
/// Equal cells in rows and columns centred on <see cref="Origin"/> (an offset from their anchor): the offset of the
/// cell at an index, counted row by row, <see cref="Pitch"/> apart from centre to centre.
/// </summary>
public readonly record struct Grid(int Columns, int Rows, Vector2 Pitch, Vector2 Origin = default)
{
    /// <summary>One row of <paramref name="count"/> cells, centred across at <paramref name="y"/> from the anchor.</summary>
    public static Grid Row(int count, float pitch, float y = 0f) => new(count, 1, new Vector2(pitch, 0), new Vector2(0, y));

    public Vector2 Cell(int index) =>
        Origin + new Vector2((index % Columns - (Columns - 1) / 2f) * Pitch.X, (index / Columns - (Rows - 1) / 2f) * Pitch.Y);
}
