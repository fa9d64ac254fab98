using System.Collections;
using System.Reflection;

namespace Lettrix.Engine.Core;

/// <summary>
/// Copies an object tree: first every object and component of the template is mapped to a new
/// copy, then fields are filled, redirecting references that point inside the template to the
/// matching copies and sharing everything else (assets, outside objects). Lists and arrays of
/// references, and dictionaries and sets, are copied element by element the same way; delegates
/// bound to a component of the template are rebound to its copy.
/// While a copy is made, each object and component of the template points to its copy (no look-up
/// table), and each component type copies its fields with a plan made once for the type: fields
/// that cannot hold a reference into the template nor a container are copied as they are.
/// </summary>
public static class Templates
{
    static readonly Dictionary<Type, CopyPlan> plans = [];

    // The lists of the last copy, kept for the next one; a copy made while another is under way gets its own.
    [ThreadStatic] static Scratch? spare;

    sealed class Scratch
    {
        public readonly List<(Component Original, Component Copy, CopyPlan Plan)> Pairs = [];
        public readonly List<(EngineObject Original, EngineObject? Before)> Marked = [];
    }

    internal static SceneObject Copy(SceneObject template, Transform? parent, bool keepWorldPosition)
    {
        var scratch = spare ?? new Scratch();
        spare = null;
        var pairs = scratch.Pairs;
        var marked = scratch.Marked;
        SceneObject rootCopy;
        try
        {
            rootCopy = CopyStructure(template, parent, parent?.Owner.ActiveInHierarchy ?? true, pairs, marked);
            foreach (var (original, copy, plan) in pairs) plan.Fill(original, copy);
        }
        finally
        {
            // Marks are put back as they were (a copy made inside another leaves the outer one's).
            for (int i = marked.Count - 1; i >= 0; i--) marked[i].Original.copyTarget = marked[i].Before;
            marked.Clear();
        }
        try
        {
            foreach (var (original, copy, _) in pairs) copy.OnCopied(original);
        }
        finally
        {
            pairs.Clear();
            spare = scratch;
        }

        if (keepWorldPosition)
        {
            rootCopy.Transform.Position = template.Transform.Position;
            rootCopy.Transform.Rotation = template.Transform.Rotation;
        }
        return rootCopy;
    }

    static void Mark(EngineObject original, EngineObject copy, List<(EngineObject, EngineObject?)> marked)
    {
        marked.Add((original, original.copyTarget));
        original.copyTarget = copy;
    }

    static SceneObject CopyStructure(SceneObject original, Transform? parent, bool parentActive,
        List<(Component, Component, CopyPlan)> pairs, List<(EngineObject, EngineObject?)> marked)
    {
        // Runs inside a batch: no component comes to life before every field is filled.
        // The template's parts are counted before the copy exists: a copy placed inside its own
        // template is appended to the children and must not be copied again, without end.
        var components = original.Components;
        var children = original.Transform.ChildList;
        int componentCount = components.Count;
        int childCount = children.Count;
        var transformPlan = CopyPlan.For(original.Transform.GetType());
        var transformCopy = (Transform)transformPlan.Create();
        // A copy of an inactive object is inactive from the start, so nothing of it waits to wake.
        var copy = new SceneObject(original.Name, parent, transformCopy, original.ActiveSelf, parentActive)
        {
            Tag = original.Tag,
            Layer = original.Layer,
        };
        Mark(original, copy, marked);
        Mark(original.Transform, transformCopy, marked);
        pairs.Add((original.Transform, transformCopy, transformPlan));
        transformCopy.CopyPlacementFrom(original.Transform);

        for (int i = 0; i < componentCount; i++)
        {
            var component = components[i];
            if (component is Transform || !component.Alive) continue;
            var plan = CopyPlan.For(component.GetType());
            var c = copy.AttachComponent(plan.Create());
            Mark(component, c, marked);
            pairs.Add((component, c, plan));
        }
        for (int i = 0; i < childCount; i++)
        {
            var child = children[i];
            if (child.Alive) CopyStructure(child.Owner, transformCopy, copy.ActiveInHierarchy, pairs, marked);
        }
        return copy;
    }

    /// <summary>The copy of an object or component of the template being copied, or the reference itself when it lies outside.</summary>
    static EngineObject? MapEngineObject(EngineObject? value) => value?.copyTarget ?? value;

    static object? Remap(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject engineObject:
                return MapEngineObject(engineObject);
            case Delegate d:
                return RemapDelegate(d);
            case Array array:
                // Containers are never shared between a template and its copies.
                var newArray = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) newArray.SetValue(Remap(array.GetValue(i)), i);
                return newArray;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) newList.Add(Remap(item));
                return newList;
            case IDictionary dictionary when IsGeneric(value, typeof(Dictionary<,>)):
                var newDictionary = (IDictionary)CreateLike(value);
                foreach (DictionaryEntry entry in dictionary)
                {
                    if (Remap(entry.Key) is { } key) newDictionary[key] = Remap(entry.Value);
                }
                return newDictionary;
            case IEnumerable items when IsGeneric(value, typeof(HashSet<>)):
                var newSet = CreateLike(value);
                var add = value.GetType().GetMethod(nameof(HashSet<object>.Add)) ?? throw new MissingMethodException("HashSet.Add");
                foreach (var item in items) add.Invoke(newSet, [Remap(item)]);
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

    static Delegate? RemapDelegate(Delegate d)
    {
        Delegate? result = null;
        foreach (var single in d.GetInvocationList())
        {
            var rebound = single.Target is EngineObject { copyTarget: { } newTarget }
                ? Delegate.CreateDelegate(single.GetType(), newTarget, single.Method)
                : single;
            result = Delegate.Combine(result, rebound);
        }
        return result;
    }

    /// <summary>
    /// How one component type is filled: its copied fields, each with what it can hold, found
    /// once for the type. The app runs without code generation, so fields are read and written
    /// through reflection; only fields that can hold a reference into a template or a container
    /// are looked at.
    /// </summary>
    sealed class CopyPlan
    {
        readonly Type type;
        readonly FieldInfo[] fields;
        readonly FieldKind[] kinds;

        CopyPlan(Type type)
        {
            this.type = type;
            fields = FieldsOf(type);
            kinds = Array.ConvertAll(fields, f => KindOf(f.FieldType));
        }

        public static CopyPlan For(Type type)
        {
            lock (plans)
            {
                if (!plans.TryGetValue(type, out var plan)) plans[type] = plan = new CopyPlan(type);
                return plan;
            }
        }

        public Component Create() => (Component)Activator.CreateInstance(type)!;

        public void Fill(Component original, Component copy)
        {
            for (int i = 0; i < fields.Length; i++)
            {
                var field = fields[i];
                var value = field.GetValue(original);
                switch (kinds[i])
                {
                    case FieldKind.AsIs:
                        break;
                    case FieldKind.EngineObject:
                        value = MapEngineObject((EngineObject?)value);
                        break;
                    default:
                        value = Remap(value);
                        break;
                }
                field.SetValue(copy, value);
            }
            if (original is Behaviour ob && copy is Behaviour cb) cb.Enabled = ob.Enabled;
        }
    }

    enum FieldKind
    {
        /// <summary>A value, a string or a type that can hold no reference into a template nor a container: copied as it is.</summary>
        AsIs,
        /// <summary>An object or component: its copy when it lies in the template.</summary>
        EngineObject,
        /// <summary>Anything else, looked at when copied (containers, delegates, fields of open types).</summary>
        Other,
    }

    static FieldKind KindOf(Type type)
    {
        if (type.IsValueType || type == typeof(string)) return FieldKind.AsIs;
        if (typeof(EngineObject).IsAssignableFrom(type)) return FieldKind.EngineObject;
        if (type.IsArray || typeof(Delegate).IsAssignableFrom(type) || !type.IsSealed) return FieldKind.Other;
        // A sealed type that is none of the copied containers can hold only itself.
        return type.IsGenericType && IsContainer(type.GetGenericTypeDefinition()) ? FieldKind.Other : FieldKind.AsIs;
    }

    static bool IsContainer(Type definition) =>
        definition == typeof(List<>) || definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>);

    static FieldInfo[] FieldsOf(Type type)
    {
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
        return fields.ToArray();
    }
}
