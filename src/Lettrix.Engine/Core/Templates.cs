using System.Collections;
using System.Reflection;

namespace Lettrix.Engine.Core;

/// <summary>
/// Copies an object tree: first every object and component of the template is mapped to a new
/// copy, then fields are filled, redirecting references that point inside the template to the
/// matching copies and sharing everything else (assets, outside objects). Lists and arrays of
/// references, and dictionaries and sets, are copied element by element the same way; delegates bound to a component of the
/// template are rebound to its copy.
/// </summary>
public static class Templates
{
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = [];

    internal static SceneObject Copy(SceneObject template, Transform? parent, bool keepWorldPosition)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        var rootCopy = CopyStructure(template, parent, map, pairs);

        foreach (var (original, copy) in pairs) FillFields(original, copy, map);
        foreach (var (original, copy) in pairs) copy.OnCopied(original);

        if (keepWorldPosition)
        {
            rootCopy.Transform.Position = template.Transform.Position;
            rootCopy.Transform.Rotation = template.Transform.Rotation;
        }
        return rootCopy;
    }

    static SceneObject CopyStructure(SceneObject original, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        // Runs inside a batch: no component comes to life before every field is filled.
        // The template's parts are taken before the copy exists: a copy placed inside its own
        // template would otherwise be found among the children and copied again, without end.
        var components = original.Components.ToArray();
        var children = original.Transform.Children.ToArray();
        var transformCopy = (Transform)Activator.CreateInstance(original.Transform.GetType())!;
        var copy = new SceneObject(original.Name, parent, transformCopy)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        map[original] = copy;
        map[original.Transform] = transformCopy;
        pairs.Add((original.Transform, transformCopy));
        transformCopy.LocalPosition = original.Transform.LocalPosition;
        transformCopy.LocalRotation = original.Transform.LocalRotation;
        transformCopy.LocalScale = original.Transform.LocalScale;

        foreach (var component in components)
        {
            if (component is Transform || !component.Alive) continue;
            var c = copy.AttachComponent((Component)Activator.CreateInstance(component.GetType())!);
            map[component] = c;
            pairs.Add((component, c));
        }
        foreach (var child in children)
        {
            if (child.Alive) CopyStructure(child.Owner, transformCopy, map, pairs);
        }
        copy.SetActive(original.ActiveSelf);
        return copy;
    }

    static void FillFields(Component original, Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(original.GetType()))
        {
            var value = field.GetValue(original);
            field.SetValue(copy, Remap(value, map));
        }
        if (original is Behaviour ob && copy is Behaviour cb) cb.Enabled = ob.Enabled;
    }

    static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array array:
                // Containers are never shared between a template and its copies.
                var newArray = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) newArray.SetValue(Remap(array.GetValue(i), map), i);
                return newArray;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) newList.Add(Remap(item, map));
                return newList;
            case IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)):
                var newDictionary = (IDictionary)CreateLike(value);
                foreach (DictionaryEntry entry in dictionary)
                {
                    if (Remap(entry.Key, map) is { } key) newDictionary[key] = Remap(entry.Value, map);
                }
                return newDictionary;
            case IEnumerable items when IsGeneric(value, typeof(HashSet<>)):
                var newSet = CreateLike(value);
                var add = value.GetType().GetMethod(nameof(HashSet<object>.Add)) ?? throw new MissingMethodException("HashSet.Add");
                foreach (var item in items) add.Invoke(newSet, [Remap(item, map)]);
                return newSet;
            default:
                return value;
        }
    }

    static bool IsGeneric(object value, Type definition) =>
        value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == definition;

    /// <summary>An empty container of the same type with the same key comparer.</summary>
    static object CreateLike(object container)
    {
        var type = container.GetType();
        var comparer = type.GetProperty("Comparer")?.GetValue(container);
        return (comparer is null ? Activator.CreateInstance(type) : Activator.CreateInstance(type, comparer))
            ?? throw new InvalidOperationException($"{type.Name} could not be created.");
    }

    static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var single in d.GetInvocationList())
        {
            var target = single.Target;
            var rebound = target is not null && map.TryGetValue(target, out var newTarget)
                ? Delegate.CreateDelegate(single.GetType(), newTarget, single.Method)
                : single;
            result = Delegate.Combine(result, rebound);
        }
        return result;
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(Transform); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                    if (f.IsDefined(typeof(NotCopiedAttribute))) continue;
                    fields.Add(f);
                }
            }
            cached = fields.ToArray();
            fieldCache[type] = cached;
            return cached;
        }
    }
}
