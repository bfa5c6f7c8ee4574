/*
 * Duplicates a scene object and its descendants in two passes. CopyObject first builds the new
 * objects and components, recording in a map which copy stands for which source; CopyFields then
 * fills the components by reflection, with CopyValue deciding value by value whether to remap,
 * duplicate or share. The map has to be complete before the second pass, because a field may refer
 * to an object anywhere in the hierarchy. Both passes run inside the target scene's build scope.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Kerb.Engine.Scenes;

/// <summary>
/// Copies a hierarchy with its components' state. Every instance field of a component is copied except
/// those marked [NonSerialized]. Values are copied by these rules:
/// references to objects, transforms or components inside the copied hierarchy point at the copies
/// (references outside stay); arrays and lists are new collections whose elements follow the same
/// rules; instances of the game's own [Serializable] classes are copied field by field. Anything else (meshes, clips,
/// delegates, dictionaries) is shared, unless the copy's own constructor already made a value for that
/// field: per-instance helpers such as a private dictionary stay the copy's own.
/// </summary>
public static class Cloning
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject original, Scene target, Vector3 position, Quaternion rotation, Transform? parent, bool keepLocal)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();

        SceneObject copy;
        // Lifecycle.Refresh returns early while a scene is building, so component hooks do not see
        // half-copied fields.
        using (target.BeginBuild())
        {
            copy = CopyObject(original, target, null, map, pairs);
            copy.Name = original.Name + "(Clone)";
            if (parent != null) copy.Transform.SetParent(parent, keepWorld: false);
            if (keepLocal && parent == null)
            {
                copy.Transform.LocalPosition = position;
                copy.Transform.LocalRotation = rotation;
                // Without a parent the copy loses the scale its source inherited, so the combined
                // scale is written as its local one: a source at local 0.5 under a parent at 2
                // gives a copy at 1. The other branch keeps the copied local scale.
                copy.Transform.LocalScale = original.Transform.LossyScale;
            }
            else
            {
                copy.Transform.SetPositionAndRotation(position, rotation);
            }

            // Shared by all component pairs, so an array, list or record that two fields both hold
            // is duplicated once and both copies hold the same duplicate.
            var visited = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            foreach (var (from, to) in pairs) CopyFields(from, to, map, visited);
        }
        return copy;
    }

    private static SceneObject CopyObject(SceneObject source, Scene target, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var o = target.CreateObject(source.Name, parent);
        o.Tag = source.Tag;
        o.Layer = source.Layer;
        o.SetActive(source.ActiveSelf);
        o.Transform.LocalPosition = source.Transform.LocalPosition;
        o.Transform.LocalRotation = source.Transform.LocalRotation;
        o.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = o;
        map[source.Transform] = o.Transform;

        foreach (var c in source.ComponentList)
        {
            // A component left out here gets no map entry, so references to it keep pointing at
            // the source.
            if (c.DestroyMarked) continue;
            // Needs a public parameterless constructor. The values it and the field initialisers
            // set are what CopyFields later finds in the target.
            var made = (Component)Activator.CreateInstance(c.GetType())!;
            // Set before attaching: with no owner yet, the setter changes the flag without calling
            // Refresh. FieldsOf stops short of Component's own fields, so the flag has to be
            // carried over here.
            made.Enabled = c.Enabled;
            target.AddComponent(o, made);
            map[c] = made;
            pairs.Add((c, made));
        }
        foreach (var child in source.Transform.Children)
            if (!child.Owner.DestroyMarked) CopyObject(child.Owner, target, o.Transform, map, pairs);
        return o;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map, Dictionary<object, object> visited)
    {
        foreach (var f in FieldsOf(from.GetType()))
        {
            var value = f.GetValue(from);
            // A dictionary the constructor made stays the copy's own, while a mesh field still
            // null in the copy receives the source's mesh. A null in the source counts as copyable
            // and overwrites whatever the constructor made.
            if (!IsCopyable(value) && f.GetValue(to) != null) continue;
            f.SetValue(to, CopyValue(value, map, visited));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map, Dictionary<object, object> visited)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }

        var type = value.GetType();
        // Structs and numbers are assigned whole, without a look at the fields inside.
        if (type.IsValueType) return value;
        if (visited.TryGetValue(value, out var done)) return done;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            // Recorded before the elements are filled, so an array that contains itself through
            // some element finds this copy instead of recursing without end. Lists and records
            // below do the same.
            visited[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, visited), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            // The count picks the list constructor that takes a capacity; the list still starts
            // empty.
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            visited[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item, map, visited));
            return copy;
        }
        if (IsOwnRecord(type))
        {
            // No constructor runs, so the class needs no parameterless one. Its reference fields
            // start null, which means CopyFields skips none of them, and fields marked
            // [NonSerialized] keep their default values.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            visited[value] = copy;
            CopyFields(value, copy, map, visited);
            return copy;
        }
        return value;
    }

    /// <summary>
    /// Must agree with the cases in CopyValue: a kind duplicated there but missing here would be
    /// skipped whenever the constructor had already filled the field.
    /// </summary>
    private static bool IsCopyable(object? value)
    {
        if (value is null or string or SceneObject or Transform or Component or Array) return true;
        var type = value.GetType();
        if (type.IsValueType) return true;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return true;
        return IsOwnRecord(type);
    }

    // Library types such as Dictionary are marked serializable too, but their insides are not ours to copy.
    private static bool IsOwnRecord(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), false)
        && !typeof(Delegate).IsAssignableFrom(type)
        && type.Assembly != typeof(object).Assembly;

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            // Reflection does not return a base class's private fields from a derived type, so
            // each level is asked for its own. Stopping at Component keeps the owner, life flags,
            // hook slots and running routines out of the copy.
            for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsDefined(typeof(NonSerializedAttribute), false)) fields.Add(f);
            cached = fields.ToArray();
            FieldCache[type] = cached;
            return cached;
        }
    }
}
