/*
 * Finds the app's static fields by reflection, gives each one another value, composes a new world
 * and looks for values that survived. MutableStatics picks the fields, TryDirty changes them with
 * the help of TryOther and TryAddItem, and IsAfresh judges them afterwards. A field is exempt only
 * when NotPerWorld names it, and a second test keeps that table from naming fields that are gone.
 * A field for which no other value can be made fails the test, so a new kind of field may need a
 * branch in TryOther.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Lettrix.App.Tests.Support;

namespace Lettrix.App.Tests.App;

/// <summary>
/// Every class-wide field of the app that can change is started afresh by a new world: each one
/// is given another value, a new app world is composed, and each must be back to what a fresh
/// world has. A field left out here is state that one run (or one test) hands to the next.
/// </summary>
public sealed class ClassWideStateTests
{
    // Fields that hold no state of a run, each with the reason.
    static readonly Dictionary<string, string> NotPerWorld = new()
    {
        ["Lettrix.App.Services.NotificationContent.readAheadBox"] =
            "the reminders read on a worker while the window opens, taken once by the splash of the same run and only for the same file",
        ["Lettrix.App.Scenes.Look.advances"] = "a table of the font's letter widths, never written",
        ["Lettrix.App.Scenes.SceneContext.building"] = "the context of the build in progress on its thread, set only while a build runs",
        ["Lettrix.App.Drawing.PictureImage.decoded"] = "the pixels of shipped pictures, decoded once per process",
        ["Lettrix.App.Drawing.StrokeSmoothing.pool"] = "emptied lists kept for the next stroke on their thread",
        ["Lettrix.App.ClassWideState.resets"] = "the resets themselves",
        ["Lettrix.App.ClassWideState.registered"] = "the keys of the resets themselves",
    };

    [Fact]
    public void A_new_world_starts_every_class_wide_field_afresh()
    {
        // Made into a list once, because fresh and dirty are matched to the fields by index.
        var fields = MutableStatics().ToList();
        // Each class's static constructor registers its reset, as first touching one of its fields would.
        foreach (var type in fields.Select(f => f.DeclaringType!).Distinct()) RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        // Earlier tests in the process may have left values behind, so the resets run before the
        // fresh values are read.
        ClassWideState.Reset();
        // The count is taken now because a read-only collection is changed in place: its saved
        // reference will show the added item as well.
        var fresh = fields.Select(f => f.GetValue(null)).Select(v => new Fresh(v, v is null || !IsCollection(v.GetType()) ? 0 : CountOf(v))).ToArray();
        var untouchable = new List<string>();
        var dirty = new object?[fields.Count];
        for (int i = 0; i < fields.Count; i++)
        {
            // All fields are changed before the new world is made, so a reset that copies from
            // another class's field would pick up a changed value.
            if (!TryDirty(fields[i], fresh[i].Value, out dirty[i])) untouchable.Add(NameOf(fields[i]) + " (" + fields[i].FieldType.Name + ")");
        }
        // A field that could not be changed would pass the check below without proving anything,
        // so it is a failure of its own.
        Assert.True(untouchable.Count == 0, "No other value could be made for: " + string.Join(", ", untouchable));

        // Composing the world is the step under test: nothing else here puts the fields back.
        using (AppTestHost.Bare())
        {
            var kept = new List<string>();
            for (int i = 0; i < fields.Count; i++)
            {
                if (!IsAfresh(fields[i], fresh[i], dirty[i])) kept.Add(NameOf(fields[i]));
            }
            Assert.True(kept.Count == 0, "A new world keeps the earlier world's " + string.Join(", ", kept));
        }
    }

    [Fact]
    public void The_list_of_fields_that_hold_no_state_names_only_fields_there_are()
    {
        var names = AllStatics().Select(NameOf).ToHashSet();
        // An entry whose field was renamed or removed fails here instead of staying in the table
        // unnoticed.
        Assert.All(NotPerWorld.Keys, name => Assert.Contains(name, names));
    }

    /// <summary>
    /// For a generic class the name is cut at the backtick, so "Pool`1" closed over any type gives
    /// "Pool" and one table entry covers all its closed forms.
    /// </summary>
    static string NameOf(FieldInfo field) =>
        (field.DeclaringType!.IsGenericType ? field.DeclaringType.GetGenericTypeDefinition().FullName!.Split('`')[0] : field.DeclaringType.FullName) + "." + field.Name;

    /// <summary>
    /// Gives the types whose static fields can be read. An open generic type has no field values,
    /// so its closed forms are given in its place.
    /// </summary>
    static IEnumerable<Type> AppTypes()
    {
        var types = typeof(AppWorld).Assembly.GetTypes();
        foreach (var type in types)
        {
            if (!type.IsGenericTypeDefinition)
            {
                yield return type;
                continue;
            }
            // A generic class's fields are one set per closed type: each the app closes it over.
            foreach (var user in types)
            {
                // Walks up the whole base chain, so a class that derives from Base<Foo> through
                // another class still leads to Base<Foo>. Two classes with the same closed base
                // give it twice.
                for (var b = user.BaseType; b is not null; b = b.BaseType)
                {
                    if (b.IsGenericType && !b.ContainsGenericParameters && b.GetGenericTypeDefinition() == type) yield return b;
                }
            }
        }
    }

    /// <summary>
    /// What a field held before it was changed; Count is 0 for anything but a collection.
    /// </summary>
    sealed record Fresh(object? Value, int Count);

    // Auto-properties' backing fields count; the compiler's other fields (cached lambdas) do not.
    static IEnumerable<FieldInfo> AllStatics() =>
        AppTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && (!f.IsDefined(typeof(CompilerGeneratedAttribute)) || f.Name.EndsWith("k__BackingField", StringComparison.Ordinal)));

    /// <summary>The fields that can hold state: every one that can be written, and the read-only ones holding a collection.</summary>
    static IEnumerable<FieldInfo> MutableStatics() =>
        AllStatics().Where(f => !NotPerWorld.ContainsKey(NameOf(f)))
            .Where(f => !f.IsInitOnly || IsCollection(f.FieldType));

    /// <summary>
    /// Arrays implement ICollection&lt;T&gt; too, but their length is fixed and an item cannot be
    /// added, so they are replaced as a whole instead.
    /// </summary>
    static bool IsCollection(Type type) =>
        !type.IsArray && type != typeof(string) && type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));

    /// <summary>
    /// Changes the field and hands back what it now holds, or returns false when no other value can
    /// be made. For a read-only collection that is the same object as before, so IsAfresh has to go
    /// by its count.
    /// </summary>
    static bool TryDirty(FieldInfo field, object? fresh, out object? dirty)
    {
        dirty = null;
        if (field.IsInitOnly)
        {
            // A read-only collection is changed in place: one more item.
            if (fresh is null || !TryAddItem(fresh)) return false;
            dirty = fresh;
            return true;
        }
        if (!TryOther(field.FieldType, fresh, out dirty)) return false;
        field.SetValue(null, dirty);
        return true;
    }

    static bool TryAddItem(object collection)
    {
        var type = collection.GetType();
        if (collection is IDictionary dictionary)
        {
            var args = type.GetGenericArguments();
            if (!TryOther(args[0], null, out var key) || key is null) return false;
            // Only the number of entries is compared later, so the value can be the type's
            // default.
            dictionary[key] = args[1].IsValueType ? Activator.CreateInstance(args[1]) : null;
            return true;
        }
        // Sets and lists have no common non-generic Add, so it is looked up by name on the actual
        // type.
        var add = type.GetMethods().FirstOrDefault(m => m.Name == "Add" && m.GetParameters().Length == 1);
        if (add is null) return false;
        var item = add.GetParameters()[0].ParameterType;
        if (!TryOther(item, null, out var value)) return false;
        add.Invoke(collection, [value]);
        return true;
    }

    /// <summary>
    /// HashSet&lt;T&gt; does not implement the non-generic ICollection, so its Count is read by
    /// reflection.
    /// </summary>
    static int CountOf(object collection) => collection is ICollection c ? c.Count : (int)collection.GetType().GetProperty("Count")!.GetValue(collection)!;

    /// <summary>A value of <paramref name="type"/> other than <paramref name="fresh"/>.</summary>
    static bool TryOther(Type type, object? fresh, out object? other)
    {
        other = null;
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            // Null is the other value when there is one already; an int? that starts as null
            // becomes 1.
            if (fresh is not null) return true;
            return TryOther(inner, Activator.CreateInstance(inner), out other);
        }
        if (type == typeof(bool))
        {
            other = !(bool)(fresh ?? false);
            return true;
        }
        if (type == typeof(string))
        {
            // Null counts as empty when joined, so a null string becomes "another".
            other = (string?)fresh + "another";
            return true;
        }
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type).Cast<object>().Where(v => !v.Equals(fresh)).ToArray();
            // An enum with no second value gets a number outside its names, one above the fresh
            // one.
            other = values.Length > 0 ? values[0] : Enum.ToObject(type, Convert.ToInt64(fresh) + 1);
            return true;
        }
        if (type == typeof(char))
        {
            other = (char)((char)(fresh ?? '\0') + 1);
            return true;
        }
        // bool and char are primitive as well and must be handled before this: true plus one would
        // convert back to true, and a double cannot be converted to a char.
        if (type.IsPrimitive)
        {
            other = Convert.ChangeType(Convert.ToDouble(fresh ?? 0) + 1, type);
            return true;
        }
        if (type.IsValueType)
        {
            // A struct of numbers (a vector, a colour): each number one more.
            var boxed = fresh ?? Activator.CreateInstance(type)!;
            // Kept boxed as an object, so that each SetValue writes into this one copy. Fields
            // that are not numbers are carried over unchanged: (1, 2, 3) becomes (2, 3, 4).
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            bool changed = false;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var value = f.GetValue(boxed);
                if (f.FieldType.IsPrimitive && f.FieldType != typeof(bool) && f.FieldType != typeof(char))
                {
                    value = Convert.ChangeType(Convert.ToDouble(value) + 1, f.FieldType);
                    changed = true;
                }
                f.SetValue(copy, value);
            }
            other = copy;
            // False for a struct without a number directly in it: its copy would equal the fresh
            // value.
            return changed;
        }
        if (type.IsArray)
        {
            // Arrays are told apart by reference, so one default element is enough.
            other = Array.CreateInstance(type.GetElementType()!, 1);
            return true;
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            // Compiles a method with the delegate's own signature that does nothing and returns
            // the default of its return type.
            other = Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
            return true;
        }
        var concrete = type.IsAbstract || type.IsInterface ? ConcreteFor(type) : type;
        if (concrete is null) return false;
        // No constructor runs, so the object's fields are all zero or null. It serves only as a
        // different reference and is not meant to be used.
        other = RuntimeHelpers.GetUninitializedObject(concrete);
        return true;
    }

    /// <summary>
    /// The app's types are searched before the engine's and the first that fits is taken. Null,
    /// when neither has one, makes TryOther fail.
    /// </summary>
    static Type? ConcreteFor(Type type) =>
        new[] { typeof(AppWorld).Assembly, typeof(Engine.Core.World).Assembly }.SelectMany(a => a.GetTypes())
            .FirstOrDefault(t => !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters && type.IsAssignableFrom(t));

    /// <summary>
    /// Value types and strings must equal the fresh value. Other objects may be new ones, so it is
    /// enough that they are neither null nor the object put in by the test, and that a collection
    /// has its fresh count.
    /// </summary>
    static bool IsAfresh(FieldInfo field, Fresh fresh, object? dirty)
    {
        var now = field.GetValue(null);
        if (field.IsInitOnly) return now is not null && CountOf(now) == fresh.Count;
        if (fresh.Value is null) return now is null;
        if (field.FieldType.IsValueType || fresh.Value is string) return Equals(now, fresh.Value);
        if (now is null || ReferenceEquals(now, dirty)) return false;
        return !IsCollection(now.GetType()) || CountOf(now) == fresh.Count;
    }
}
