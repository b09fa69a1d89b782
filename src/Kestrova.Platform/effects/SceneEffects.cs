namespace Kestrova.Platform.Effects;

/// <summary>A scene's passing effects, as data: the window draws them, the game makes and moves them.</summary>
public sealed class SceneEffects
{
    public ParticlePool Particles { get; } = new();
    public SkidMarks Marks { get; } = new();
}
