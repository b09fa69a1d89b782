using System.Numerics;

namespace Kestrova.Platform.UI;

/// <summary>
/// Equal cells in rows and columns centred on their anchor: the offset of the cell at an index, counted row by row,
/// <see cref="Pitch"/> apart from centre to centre.
/// </summary>
public readonly record struct Grid(int Columns, int Rows, Vector2 Pitch)
{
    /// <summary>One row of <paramref name="count"/> cells.</summary>
    public static Grid Row(int count, float pitch) => new(count, 1, new Vector2(pitch, 0));

    public Vector2 Cell(int index) =>
        new((index % Columns - (Columns - 1) / 2f) * Pitch.X, (index / Columns - (Rows - 1) / 2f) * Pitch.Y);
}
