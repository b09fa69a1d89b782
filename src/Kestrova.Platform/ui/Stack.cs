using System.Numerics;

namespace Kestrova.Platform.UI;

/// <summary>
/// Hands out places one after another from a start: down a column, or along a row to the right or (from a right
/// anchor) to the left. Each place is a widget's offset from its anchor; the next one lies past the widget's length
/// and the gap.
/// </summary>
public sealed class Stack
{
    private readonly Vector2 _direction;
    private readonly float _gap;
    private Vector2 _next;

    private Stack(Vector2 start, Vector2 direction, float gap) => (_next, _direction, _gap) = (start, direction, gap);

    public static Stack Down(Vector2 start, float gap) => new(start, Vector2.UnitY, gap);
    public static Stack Right(Vector2 start, float gap) => new(start, Vector2.UnitX, gap);
    public static Stack Left(Vector2 start, float gap) => new(start, -Vector2.UnitX, gap);

    /// <summary>The place of a widget <paramref name="length"/> long along the line.</summary>
    public Vector2 Next(float length)
    {
        var at = _next;
        _next += _direction * (length + _gap);
        return at;
    }
}
