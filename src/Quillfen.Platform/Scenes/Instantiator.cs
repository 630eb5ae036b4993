using System.Collections;
using System.Reflection;

namespace Quillfen.Platform;

/// <summary>
/// Deep copies of template trees. Every field that refers to an object, transform or component inside the
/// tree (also inside arrays and lists) is pointed at the copy's counterpart; arrays and lists themselves are
/// copied so a copy can change them without touching the template; everything else (meshes, materials,
/// clips, configuration records, references outside the tree) stays shared. Delegates are not remapped.
/// </summary>
internal static class Instantiator
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    public static SceneObject Copy(Engine engine, SceneObject source, Scene scene, Transform? parent)
    {
        var map = new CloneMap();
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(engine, source, scene, parent, map, pairs, isRoot: true);
        foreach (var (src, copy) in pairs)
        {
            RemapFields(copy, map);
        }

        foreach (var (src, copy) in pairs)
        {
            copy.InvokeOnCloned(src, map);
        }

        return root;
    }

    private static SceneObject CopyTree(
        Engine engine,
        SceneObject source,
        Scene scene,
        Transform? parent,
        CloneMap map,
        List<(Component, Component)> pairs,
        bool isRoot)
    {
        // Built detached and inactive so no callback runs before every field is remapped.
        var copy = new SceneObject(engine, scene, isRoot ? source.Name + "(Clone)" : source.Name, isTemplateRoot: false)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.InitActiveSelf(source.ActiveSelf);
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;

        foreach (var c in source.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            var cc = c.CloneDetached();
            cc.Attach(copy);
            copy.AddClonedComponent(cc);
            map.Add(c, cc);
            pairs.Add((c, cc));
        }

        var children = source.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var childCopy = CopyTree(engine, children[i].SceneObject, scene, copy.Transform, map, pairs, isRoot: false);
            copy.Transform.ChildList.Add(childCopy.Transform);
            childCopy.Transform.AttachParentSilently(copy.Transform);
        }

        if (isRoot && parent is not null)
        {
            parent.ChildList.Add(copy.Transform);
            copy.Transform.AttachParentSilently(parent);
        }

        return copy;
    }

    private static void RemapFields(Component copy, CloneMap map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            var replaced = RemapValue(value, map);
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(copy, replaced);
            }
        }
    }

    private static object RemapValue(object value, CloneMap map)
    {
        switch (value)
        {
            case SceneObject or Transform or Component:
                return map.Resolve(value);
            case Array array:
                var arrayCopy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < arrayCopy.Length; i++)
                    {
                        var element = arrayCopy.GetValue(i);
                        if (element is SceneObject or Transform or Component)
                        {
                            arrayCopy.SetValue(map.Resolve(element), i);
                        }
                    }
                }

                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var element in list)
                {
                    listCopy.Add(element is SceneObject or Transform or Component ? map.Resolve(element) : element);
                }

                return listCopy;
            default:
                return value;
        }
    }

    // Fields declared by the game's and the engine's component types, below the engine's own base classes.
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.FieldType.IsValueType && !typeof(Delegate).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(string))
                    {
                        fields.Add(f);
                    }
                }
            }

            cached = [.. fields];
            FieldCache[type] = cached;
            return cached;
        }
    }
}
