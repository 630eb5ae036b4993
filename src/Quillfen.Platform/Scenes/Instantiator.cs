using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Quillfen.Platform;

/// <summary>
/// Deep copies of template trees. Every field that refers to an object, transform or component inside the
/// tree (also inside arrays and lists) is pointed at the copy's counterpart; arrays and lists themselves are
/// copied so a copy can change them without touching the template; everything else (meshes, materials,
/// clips, configuration records, references outside the tree) stays shared. Delegates are not remapped.
/// Nothing here needs code made at run time, so ahead-of-time compiled builds copy the same way: a list of
/// objects is copied through one shared compiled method; a list of values (whose code cannot be shared) is
/// the component's to copy in its clone hook, and a copy still sharing one with its template is an error.
/// </summary>
internal static class Instantiator
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];
    private static readonly Dictionary<Type, Func<IList, CloneMap, IList>?> ListCopiers = [];

    public static SceneObject Copy(Engine engine, SceneObject source, Scene scene, Transform? parent)
    {
        var map = new CloneMap();
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(engine, source, scene, parent, map, pairs, isRoot: true);
        List<(Component Source, Component Copy, FieldInfo Field)>? valueLists = null;
        foreach (var (src, copy) in pairs)
        {
            RemapFields(src, copy, map, ref valueLists);
        }

        foreach (var (src, copy) in pairs)
        {
            copy.InvokeOnCloned(src, map);
        }

        foreach (var (src, copy, field) in valueLists ?? [])
        {
            if (field.GetValue(copy) is { } list && ReferenceEquals(list, field.GetValue(src)))
            {
                throw new InvalidOperationException(
                    $"{copy.GetType().Name}.{field.Name}, a list of values, would be shared by a template and its copy: give the copy a list of its own in OnCloned.");
            }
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

    private static void RemapFields(Component source, Component copy, CloneMap map, ref List<(Component, Component, FieldInfo)>? valueLists)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            if (IsValueList(value.GetType()))
            {
                (valueLists ??= []).Add((source, copy, field));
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
            case IList list when ListCopier(value.GetType()) is { } copyList:
                return copyList(list, map);
            default:
                return value;
        }
    }

    // A copier for a List<T> of a reference type T; null for any other type, a list of values included.
    private static Func<IList, CloneMap, IList>? ListCopier(Type type)
    {
        lock (ListCopiers)
        {
            if (!ListCopiers.TryGetValue(type, out var copier))
            {
                if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && type.GetGenericArguments()[0] is { IsValueType: false } element)
                {
                    copier = typeof(Instantiator)
                        .GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!
                        .MakeGenericMethod(element)
                        .CreateDelegate<Func<IList, CloneMap, IList>>();
                }

                ListCopiers[type] = copier;
            }

            return copier;
        }
    }

    private static bool IsValueList(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && type.GetGenericArguments()[0].IsValueType;

    // Reference types only: one compiled body serves every such list.
    private static IList CopyList<T>(IList source, CloneMap map)
        where T : class
    {
        var list = (List<T>)source;
        var copy = new List<T>(list.Count);
        foreach (var element in list)
        {
            copy.Add(element is SceneObject or Transform or Component ? (T)map.Resolve((object)element) : element);
        }

        return copy;
    }

    // Fields declared by the game's and the engine's component types, below the engine's own base classes.
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            for (Type? t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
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
