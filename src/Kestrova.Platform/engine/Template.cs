namespace Kestrova.Platform.Engine;

/// <summary>A function that builds an object tree: what a prefab is in other engines.</summary>
public sealed class Template(string name, Func<Scene, GameObject> build)
{
    public string Name { get; } = name;
    internal GameObject BuildInto(Scene scene) => build(scene);
    public override string ToString() => Name;
}
