/*
 * Copies a template object with its components and children in two passes. CopyTree clones the
 * whole tree first and records each source with its copy in one map. Remap then goes through the
 * cloned components' fields and swaps the references found in that map; it needs the map complete,
 * because a component may refer to an object cloned after it. Activation comes last, so lifecycle
 * methods already see the finished references.
 */
using System.Collections;
using System.Reflection;

namespace Tidewater.Engine;

/// <summary>Implemented by component-held values that each copy made by Instantiate needs of its own.</summary>
public interface ICopiedOnInstantiate
{
    /// <summary>The value the copy holds instead of this one.</summary>
    object CopyForInstance();
}

/// <summary>Deep copies of object trees whose internal references point inside the copy.</summary>
internal static class Cloning
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays)
    {
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{template.Name}'");
        // Keyed by identity, so two components that compare equal through their own Equals still
        // get separate entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        foreach (var (source, target) in map)
            if (source is Component and not Transform) Remap((Component)target, map);

        var t = copy.Transform;
        // A root copy ignores worldPositionStays. Under a parent, the flag restores only the
        // template's world position, not its rotation or scale.
        if (parent == null) Runtime.Current.Scene.AddRoot(copy);
        else
        {
            t.AttachCopyUnder(parent);
            if (worldPositionStays) t.Position = template.Transform.Position;
        }
        if (copy.ActiveInHierarchy) Lifecycle.Activate(copy);
        return copy;
    }

    private static GameObject CopyTree(GameObject source, Dictionary<object, object> map)
    {
        // MemberwiseClone is shallow and runs no constructor: reference fields still hold the
        // template's values until they are reset or remapped.
        var transform = (Transform)MemberwiseCloneMethod.Invoke(source.Transform, null)!;
        transform.ResetForCopy();
        var copy = GameObject.CreateForClone(source.Name, transform);
        copy.CopyStateFrom(source);
        map[source] = copy;
        map[source.Transform] = transform;
        foreach (var c in source.Components)
        {
            // The transform is cloned above and already listed by CreateForClone. A destroyed
            // component gets no map entry, so references to it are left unchanged.
            if (c is Transform || c.IsDestroyed) continue;
            var cc = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            cc.ResetForCopy();
            copy.AddClonedComponent(cc);
            map[c] = cc;
        }
        for (var i = 0; i < source.Transform.ChildCount; i++)
            CopyTree(source.Transform.GetChild(i).GameObject, map).Transform.AttachCopyUnder(transform);
        return copy;
    }

    private static void Remap(Component target, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(target.GetType()))
        {
            var value = field.GetValue(target);
            if (value == null) continue;
            var mapped = MapValue(value, field.FieldType, map);
            if (!ReferenceEquals(mapped, value)) field.SetValue(target, mapped);
        }
    }

    private static object MapValue(object value, Type declared, Dictionary<object, object> map)
    {
        // An object outside the template has no map entry, so the copy keeps pointing at the same
        // one.
        if (value is GameObject or Component) return map.TryGetValue(value, out var m) ? m : value;
        if (value is ICopiedOnInstantiate own) return own.CopyForInstance();
        // The array is duplicated before any element is replaced, since writing into the shared
        // one would change the template. Arrays of other element types, such as float[], stay
        // shared.
        if (value is Array array && IsObjectReference(array.GetType().GetElementType()!))
        {
            var copy = (Array)array.Clone();
            for (var i = 0; i < copy.Length; i++)
                if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
            return copy;
        }
        // A generic List is copied whatever its element type, so adding to the copy's list leaves
        // the template's alone.
        if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = value.GetType().GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
            foreach (var e in list)
                copy.Add(e != null && IsObjectReference(element) && map.TryGetValue(e, out var me) ? me : e);
            return copy;
        }
        return value;
    }

    private static bool IsObjectReference(Type t) => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (FieldsByType.TryGetValue(type, out var cached)) return cached;
        var fields = new List<FieldInfo>();
        // Reflection does not return a base class's private fields through a derived type, so each
        // level is read separately. The walk stops before Component, whose owner reference is set
        // by Attach. Fields of value types are left out, so references inside a struct are not
        // remapped.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType) fields.Add(f);
        var result = fields.ToArray();
        FieldsByType[type] = result;
        return result;
    }
}
