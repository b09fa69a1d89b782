using System.Numerics;
using Kestrova.Platform.UI;

namespace Kestrova.Tests.UI;

/// <summary>The layout helpers the menus place their rows, columns and grids with.</summary>
public class StackAndGridTests
{
    [Fact]
    public void A_stack_moves_on_by_each_widgets_own_length_and_the_gap()
    {
        var down = Stack.Down(new Vector2(5, 10), 4f);
        Assert.Equal([new Vector2(5, 10), new Vector2(5, 94), new Vector2(5, 154)], [down.Next(80), down.Next(56), down.Next(1)]);
        var left = Stack.Left(new Vector2(-40, 26), 20f);
        Assert.Equal([new Vector2(-40, 26), new Vector2(-140, 26)], [left.Next(80), left.Next(80)]);
    }

    // Cells are centred on the anchor whether the count is odd or even, and counted row by row.
    [Theory]
    [InlineData(3, 1, 0, -1f, 0f)]
    [InlineData(3, 1, 1, 0f, 0f)]
    [InlineData(2, 1, 0, -0.5f, 0f)]
    [InlineData(4, 2, 5, -0.5f, 0.5f)]
    [InlineData(4, 3, 4, -1.5f, 0f)]
    public void Grid_cells_are_centred_and_counted_row_by_row(int columns, int rows, int index, float x, float y)
    {
        var grid = new Grid(columns, rows, new Vector2(100, 10));
        Assert.Equal(new Vector2(x * 100, y * 10), grid.Cell(index));
    }

    [Fact]
    public void A_row_is_centred_across_at_its_height() =>
        Assert.Equal([new Vector2(-170, -40), new Vector2(170, -40)], [Grid.Row(2, 340f, -40).Cell(0), Grid.Row(2, 340f, -40).Cell(1)]);
}
