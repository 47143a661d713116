/*
 * Carries references over from a template to its copy by reflection. Pairs of template object and
 * copy are put in with Add, then RemapFields walks the fields of one copied component and sends
 * each value through RemapValue, which picks the treatment by runtime type. Pairs must be in
 * before RemapFields runs: a reference whose pair is missing counts as outside the template and is
 * left as it is. Field lists are worked out by FieldsOf and kept per type for all maps, while the
 * pairs belong to one instance.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Nimbrel.Engine;

/// <summary>
/// The correspondence between a template's objects and components and their copies. After a copy,
/// every field of a copied component that points into the template is pointed at the copy instead;
/// lists and arrays of objects, components and callbacks get lists of their own.
/// </summary>
public sealed class CopyMap
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>
    /// Keys are compared by identity, so a type that overrides Equals cannot make two template
    /// objects share one entry.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of a template object or component; anything outside the template maps to itself.</summary>
    public T Map<T>(T original) where T : class =>
        original is not null && _map.TryGetValue(original, out var copy) ? (T)copy : original!;

    internal void RemapFields(Component copy)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }
            var remapped = RemapValue(value, field.FieldType);
            // An unchanged value comes back as the same instance and needs no write; a rebuilt
            // list or array is a new instance, so it is written even when no item in it was
            // mapped.
            if (!ReferenceEquals(remapped, value))
            {
                field.SetValue(copy, remapped);
            }
        }
    }

    private object RemapValue(object value, Type declared)
    {
        switch (value)
        {
            case SceneObject or Component:
                return Map(value);
            case Transform t:
                // Transforms are looked up through their owner, so they need no pair of their own.
                return Map(t.Owner).Transform;
            case Delegate d:
                return RemapDelegate(d) ?? (object)d;
            case Array array when IsRemappable(array.GetType().GetElementType()!):
            {
                // A memberwise copy shares the template's array, so writing into it would change
                // both. With A paired to A2 and B outside the template, [A, B, null] becomes [A2,
                // B, null]: length, order and nulls stay.
                var fresh = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    var item = array.GetValue(i);
                    fresh.SetValue(item is null ? null : RemapValue(item, item.GetType()), i);
                }
                return fresh;
            }
            case IList list when value.GetType().IsGenericType
                                  && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                  && IsRemappable(value.GetType().GetGenericArguments()[0]):
            {
                var fresh = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    fresh.Add(item is null ? null : RemapValue(item, item.GetType()));
                }
                return fresh;
            }
            default:
                return value;
        }
    }

    /// <summary>
    /// Rebuilds the invocation list part by part, in order. A part whose target is in the map is
    /// bound to the copy with the same method; static methods (null target) and targets outside the
    /// map are kept.
    /// </summary>
    private Delegate? RemapDelegate(Delegate d)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            var mapped = part;
            if (target is not null && _map.TryGetValue(target, out var copyTarget))
            {
                mapped = Delegate.CreateDelegate(part.GetType(), copyTarget, part.Method);
            }
            result = Delegate.Combine(result, mapped);
        }
        return result;
    }

    private static bool IsRemappable(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)
        || typeof(Transform).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t);

    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Stops below Component, whose own owner and slot fields are reset by
        // ResetLifecycleForCopy.
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            // Reflection does not return a base class's private fields from a derived type, hence
            // the walk; DeclaredOnly keeps inherited fields from being listed twice.
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType || f.FieldType.IsGenericType)
                {
                    fields.Add(f);
                }
            }
        }
        return fields.ToArray();
    });
}
