using System.Numerics;
using Kestrova.Platform.Render;

namespace Kestrova.Platform.Effects;

/// <summary>One piece of a tyre mark on the ground: four corners, wound counter-clockwise seen from above.</summary>
public readonly record struct MarkQuad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Color Color);

/// <summary>
/// Tyre marks as a ring of quads: each trail (one per wheel) is laid piece by piece as the wheel moves on, and when
/// the ring is full the oldest piece makes way. <see cref="Version"/> changes with every piece, so the renderer
/// rebuilds its mesh only then.
/// </summary>
public sealed class SkidMarks
{
    public const int Capacity = 1200;
    /// <summary>How far a wheel rolls before its trail gains a piece, m.</summary>
    public const float PieceLength = 0.25f;
    /// <summary>A lift above the ground so the mark never flickers with it, m.</summary>
    public const float Lift = 0.02f;
    private const float MaxGap = 6f;   // farther than this from its last point (a car put back), a trail starts again

    private readonly MarkQuad[] _quads = new MarkQuad[Capacity];
    private readonly Dictionary<int, (Vector3 Left, Vector3 Right, Vector3 Centre)> _ends = [];
    private int _next;

    public int Count { get; private set; }
    public int Version { get; private set; }
    /// <summary>Pieces laid since the scene began: piece <c>n</c> lies in slot <c>n % Capacity</c> of <see cref="Quads"/>.</summary>
    public long Laid { get; private set; }
    public ReadOnlySpan<MarkQuad> Quads => _quads.AsSpan(0, Count);

    /// <summary>
    /// Carries trail <paramref name="trail"/> to <paramref name="point"/> on the ground: a piece once the wheel has
    /// rolled <see cref="PieceLength"/> from the trail's end, nothing before. <paramref name="across"/> points along
    /// the axle; <paramref name="halfWidth"/> is half the tyre's width.
    /// </summary>
    public void Extend(int trail, Vector3 point, Vector3 normal, Vector3 across, float halfWidth, Color color)
    {
        var lift = normal * Lift;
        var side = Vector3.Normalize(across - Vector3.Dot(across, normal) * normal) * halfWidth;
        var left = point - side + lift;
        var right = point + side + lift;
        if (!_ends.TryGetValue(trail, out var end) || Vector3.Distance(end.Centre, point) > MaxGap)
        {
            _ends[trail] = (left, right, point);
            return;
        }
        if (Vector3.Distance(end.Centre, point) < PieceLength) return;
        var quad = new MarkQuad(end.Left, end.Right, right, left, color);
        // Counter-clockwise from above whichever way the wheel rolls.
        if (Vector3.Dot(Vector3.Cross(quad.B - quad.A, quad.C - quad.A), normal) < 0f) quad = quad with { A = end.Right, B = end.Left, C = left, D = right };
        _quads[_next] = quad;
        _next = (_next + 1) % Capacity;
        Laid++;
        Count = Math.Min(Count + 1, Capacity);
        Version++;
        _ends[trail] = (left, right, point);
    }

    /// <summary>The wheel lifted or stopped sliding: its next mark is a new trail.</summary>
    public void Break(int trail) => _ends.Remove(trail);

    public void Clear()
    {
        Count = _next = 0;
        Laid = 0;
        _ends.Clear();
        Version++;
    }
}
