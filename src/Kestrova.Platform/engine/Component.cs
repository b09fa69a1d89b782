/*
 * Ties a component to its owner: Attach stores the game object, and the transform, tag, engine and
 * component lookups go through the GameObject property, which throws until Attach has run.
 */
namespace Kestrova.Platform.Engine;

/// <summary>Anything attached to a game object.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public string Tag => GameObject.Tag;
    public GameEngine Engine => GameObject.Engine;
    /// <summary>
    /// Reads the field, not the property, so an unattached component counts as destroyed instead of
    /// throwing.
    /// </summary>
    public bool IsDestroyed => _gameObject is null || _gameObject.IsDestroyed;

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => $"{GetType().Name} on {(_gameObject is null ? "(detached)" : _gameObject.Path)}";
}
