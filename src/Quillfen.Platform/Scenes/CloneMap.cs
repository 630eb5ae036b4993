namespace Quillfen.Platform;

/// <summary>Maps the objects and components of a template tree to their copies during instantiation.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy's counterpart of an object, transform or component of the source tree; anything else is returned as is.</summary>
    public T Resolve<T>(T value)
        where T : class => map.TryGetValue(value, out var copy) ? (T)copy : value;

    public bool Contains(object value) => map.ContainsKey(value);

    internal void Add(object source, object copy) => map[source] = copy;
}
