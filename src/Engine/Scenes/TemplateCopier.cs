using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Marchline.Engine.Scenes;

/// <summary>
/// Copies an object tree: every component is constructed afresh, its saved fields are copied,
/// references into the source tree are remapped to the copy, and saved collections get new
/// containers. Fields that are not saved keep what the constructor gave them.
/// </summary>
internal sealed class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> SavedFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AllFields = new();

    // How to copy a component type's saved fields. It depends on the type alone, so one per type
    // serves every scene and runtime; an entry is built once and never changed.
    private static readonly ConcurrentDictionary<Type, SavedFieldCopier> Copiers = new();

    // Kept between copies (emptied after each), so a scene's copies reuse one table.
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    // The component pairs in the order they were made, so the saved fields are copied in tree order.
    private readonly List<(Component From, Component To)> components = [];

    /// <summary>True while a copy is being made (a component's constructor could itself ask for one).</summary>
    public bool Busy { get; private set; }

    /// <summary>Builds the copy under <paramref name="parent"/> (or as a root of <paramref name="scene"/>). No hooks run here.</summary>
    public SceneObject Copy(SceneObject source, Scene scene, Node? parent)
    {
        var entries = CountEntries(source);

        // A little room for the saved plain objects the fields bring in, so the table seldom regrows.
        map.EnsureCapacity(entries + (entries / 4));
        components.EnsureCapacity(entries);
        Busy = true;
        try
        {
            var root = CopyObject(source, scene, parent);
            foreach (var (from, to) in components)
            {
                CopySavedFields(from, to);
            }

            return root;
        }
        finally
        {
            // Emptied so the table holds neither tree alive.
            map.Clear();
            components.Clear();
            Busy = false;
        }
    }

    // Two entries per object (it and its node) and one per component.
    private static int CountEntries(SceneObject source)
    {
        var count = 2 + source.Components.Count;
        var children = source.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            count += CountEntries(children[i].SceneObject);
        }

        return count;
    }

    /// <summary>The saved fields of a component type, base classes included.</summary>
    public static FieldInfo[] SavedFieldsOf(Type type) => SavedFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var ty = t; ty is not null && ty != typeof(object); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields too: `[field: Saved] List<T> X { get; } = []` is a common shape.
                if (f.IsDefined(typeof(SavedAttribute), true))
                {
                    list.Add(f);
                }
            }
        }

        return [.. list];
    });

    private SceneObject CopyObject(SceneObject source, Scene scene, Node? parent)
    {
        SceneObject copy;
        if (parent is null)
        {
            copy = scene.CreateObjectRaw(source.Name);
        }
        else
        {
            copy = parent.SceneObject.CreateChild(source.Name);
        }

        copy.SetLayerRaw(source.Layer);
        copy.Tag = source.Tag;
        copy.SetActiveRaw(source.ActiveSelf);
        copy.Node.CopyLocalPlacement(source.Node);
        map[source] = copy;
        map[source.Node] = copy.Node;

        // An index loop: a foreach over the read-only list boxes an enumerator per copied object.
        var components = source.Components;
        copy.ReserveComponentsRaw(components.Count);
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var fresh = (Component)(Activator.CreateInstance(component.GetType())
                ?? throw new InvalidOperationException($"Cannot create {component.GetType().Name}."));
            fresh.Enabled = component.Enabled;
            copy.AttachRaw(fresh);
            map[component] = fresh;
            this.components.Add((component, fresh));
        }

        var children = source.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CopyObject(children[i].SceneObject, scene, copy.Node);
        }

        return copy;
    }

    private void CopySavedFields(Component from, Component to)
    {
        var copier = Copiers.GetOrAdd(from.GetType(), static t => new SavedFieldCopier(SavedFieldsOf(t)));
        copier.CopyPlain?.Invoke(from, to);
        foreach (var field in copier.Deep)
        {
            field.SetValue(to, CopyValue(field.GetValue(from)));
        }
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Node or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum)
        {
            return value;
        }

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i)), i);
            }

            return copy;
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>) || definition == typeof(HashSet<>) || definition == typeof(Queue<>))
            {
                var list = (IList?)(definition == typeof(List<>) ? Activator.CreateInstance(type) : null);
                if (list is not null)
                {
                    foreach (var item in (IEnumerable)value)
                    {
                        list.Add(CopyValue(item));
                    }

                    return list;
                }

                var items = new List<object?>();
                foreach (var item in (IEnumerable)value)
                {
                    items.Add(CopyValue(item));
                }

                var elementType = type.GetGenericArguments()[0];
                var typed = Array.CreateInstance(elementType, items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    typed.SetValue(items[i], i);
                }

                return Activator.CreateInstance(type, typed);
            }

            if (definition == typeof(Dictionary<,>) || definition == typeof(SortedDictionary<,>))
            {
                // Keep the source's key comparer (an ordinal-ignore-case lookup must stay one).
                var comparer = type.GetProperty("Comparer")?.GetValue(value);
                var dictionary = (IDictionary)(comparer is null ? Activator.CreateInstance(type)! : Activator.CreateInstance(type, comparer)!);
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    dictionary[CopyValue(entry.Key)!] = CopyValue(entry.Value);
                }

                return dictionary;
            }
        }

        if (type.IsDefined(typeof(SavedAttribute), true))
        {
            return CopyPlain(value, type);
        }

        // Other structs copy by value; other objects (assets, tuning records, materials) are shared.
        return value;
    }

    private object CopyPlain(object value, Type type)
    {
        if (!type.IsValueType && map.TryGetValue(value, out var done))
        {
            return done;
        }

        var copy = type.IsValueType ? value : MemberwiseCloneOf(value);
        if (!type.IsValueType)
        {
            map[value] = copy;
        }

        foreach (var field in AllFields.GetOrAdd(type, static t => FieldsOf(t)))
        {
            field.SetValue(copy, CopyValue(field.GetValue(value)));
        }

        return copy;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        var list = new List<FieldInfo>();
        for (var ty = t; ty is not null && ty != typeof(object) && ty != typeof(ValueType); ty = ty.BaseType)
        {
            list.AddRange(ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        }

        return [.. list];
    }

    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object MemberwiseCloneOf(object value) => CloneMethod.Invoke(value, null)!;
}
