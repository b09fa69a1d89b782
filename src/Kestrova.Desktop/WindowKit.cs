using Kestrova.Desktop.Render;
using Kestrova.Desktop.Text;

namespace Kestrova.Desktop;

/// <summary>
/// What the window draws with that needs no game: the fonts on the GPU, the shaders and the GPU cache. Made on the
/// GL thread once the window is open, possibly while the game is still being set up on another thread; what it
/// has to say waits until there is a log.
/// </summary>
public sealed class WindowKit : IDisposable
{
    private readonly List<string> _held = [];
    private Action<string>? _warn;

    internal FontBake Bake { get; }
    internal FontSet Fonts { get; }
    internal GpuCache Cache { get; } = new();
    internal SceneRenderer Renderer { get; }

    /// <summary>Needs an open window.</summary>
    public WindowKit(FontBake bake)
    {
        Bake = bake;
        Fonts = new FontSet(bake);
        Renderer = new SceneRenderer(Warn, Cache);
    }

    /// <summary>Draws with every shader and state the first frame will use, off screen, so a software GL compiles
    /// them now; stops early once <paramref name="enough"/> says the game is ready to draw for itself.</summary>
    public void WarmUp(IReadOnlyList<RenderQuality> qualities, Func<bool> enough)
    {
        using var warmup = new ShaderWarmup(Renderer.Shaders, qualities);
        foreach (var step in warmup.Steps)
        {
            if (enough()) return;
            step();
        }
        if (enough()) return;
        Fonts.Draw("a", System.Numerics.Vector2.Zero, 24, Raylib_cs.Color.White, false, false);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
    }

    private void Warn(string line)
    {
        if (_warn is null) _held.Add(line);
        else _warn(line);
    }

    /// <summary>From now on warnings go to <paramref name="warn"/>, those held so far first.</summary>
    internal void WarnTo(Action<string> warn)
    {
        foreach (var line in _held) warn(line);
        _held.Clear();
        _warn = warn;
    }

    public void Dispose()
    {
        Renderer.Dispose();
        Cache.Dispose();
        Fonts.Dispose();
    }
}
