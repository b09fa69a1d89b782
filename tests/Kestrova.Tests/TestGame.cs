using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;

namespace Kestrova.Tests;

/// <summary>A headless engine for tests: quiet log, scripted adverts, frames of an exact binary fraction.</summary>
public sealed class TestGame : IDisposable
{
    public const float Dt = 1f / 64f;
    public GameEngine Engine { get; }
    public ScriptedAdvertising Ads { get; } = new();
    public InputFrame Keys { get; } = new();

    public TestGame(int seed = 1)
    {
        Engine = new GameEngine(seed: seed);
        Engine.Log.ToConsole = false;
        Engine.Ads = Ads;
    }

    /// <summary>Registers one scene built by <paramref name="build"/> and loads it now.</summary>
    public static TestGame WithScene(string name, Action<Scene> build, int seed = 1)
    {
        var game = new TestGame(seed);
        game.Engine.Scenes.Register(name, build);
        game.Engine.Scenes.LoadNow(name);
        return game;
    }

    public Scene Scene => Engine.Scenes.ActiveScene;

    public void Frame(float dt = Dt)
    {
        Engine.Input.BeginFrame(Keys, dt);
        Engine.RunFrame(dt);
    }

    public void Frames(int n, float dt = Dt) { for (int i = 0; i < n; i++) Frame(dt); }

    public void Seconds(double seconds, float dt = Dt)
    {
        int n = (int)Math.Round(seconds / dt);
        Frames(n, dt);
    }

    public void Dispose() => Engine.Dispose();
}
