namespace Kestrova.Desktop.Text;

/// <summary>
/// The interface fonts made ready before there is a window: the files chosen, their letters and every face's
/// atlases, on worker threads. <see cref="FontSet"/> waits for it and only uploads.
/// </summary>
public sealed class FontBake
{
    private readonly Task _work;
    private readonly List<string> _warnings = [];
    private FontChoice? _choice;
    private FontCoverage _coverage = FontCoverage.Empty;
    private int[] _codepoints = [];
    private FontSet.Baked? _regular, _bold, _italic;
    private Raylib_cs.Image? _atlas;

    private FontBake(string? fontPath) => _work = Task.Run(() => Make(fontPath));

    /// <param name="fontPath">A font file the player named (--font), or null to look on the system.</param>
    public static FontBake Start(string? fontPath) => new(fontPath);

    private void Make(string? fontPath)
    {
        var choice = FontFinder.Find(fontPath, _warnings.Add);
        _coverage = choice.Regular is null ? FontCoverage.Empty : FontCoverage.Read(choice.Regular);
        _codepoints = FontSet.StartingCodepoints(_coverage);
        var faces = new[] { choice.Regular, choice.Bold, choice.Italic };
        var baked = new FontSet.Baked?[faces.Length];
        Parallel.For(0, faces.Length, i => baked[i] = FontSet.Face.Bake(faces[i], _codepoints));
        (_regular, _bold, _italic) = (baked[0], baked[1], baked[2]);
        _atlas = FontSet.Pack(_regular, _bold, _italic);
        _choice = choice;
    }

    /// <summary>Waits for the work; what went wrong in it is thrown here, on the caller's thread.</summary>
    private void Wait() => _work.GetAwaiter().GetResult();

    public FontChoice Choice { get { Wait(); return _choice!; } }

    /// <summary>What the search had to say (a named file that does not exist).</summary>
    public IReadOnlyList<string> Warnings { get { Wait(); return _warnings; } }

    internal FontCoverage Coverage { get { Wait(); return _coverage; } }
    internal int[] Codepoints { get { Wait(); return _codepoints; } }
    internal FontSet.Baked? Regular { get { Wait(); return _regular; } }
    internal FontSet.Baked? Bold { get { Wait(); return _bold; } }
    internal FontSet.Baked? Italic { get { Wait(); return _italic; } }
    internal Raylib_cs.Image? Atlas { get { Wait(); return _atlas; } }
}
