/*
 * Copies a node tree in two passes around one map from template object to copy. CopyTree first
 * builds every node and component and records each pair; Clone then fills the component fields
 * through Map, which looks references up in that finished map. Only after that are the components
 * attached, registered and, if the template was active, switched on.
 */
#nullable enable
using System.Collections;
using System.Reflection;

namespace Tintora.Engine;

/// <summary>
/// Clones a node tree the way a template is instantiated: components are new objects with the
/// template's field values; references into the cloned tree point at the clones, references
/// outside it (materials, meshes, other scene nodes) are shared. Lists and arrays are copied.
/// </summary>
internal static class NodeCloner
{
    // A type's fields are the same in every run: shared, behind its lock.
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static Node Clone(Node template, Node? parent, bool worldPositionStays)
    {
        // Keyed by identity, so two template objects that compare equal still get a copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var rt = Runtime.Current;
        // Build the copy inactive, so no lifecycle call sees half-copied fields.
        var copy = CopyTree(template, map);
        bool wantActive = template.activeSelf;
        // CopyTree gave the root the template's own active flag; it is cleared here and restored
        // by SetActive at the end.
        copy.SetActiveRaw(false);
        if (parent != null) copy.SetParent(parent, false);
        // Needs the parent in place, since a world pose is relative to it. Scale keeps the
        // template's local value.
        if (worldPositionStays)
        {
            copy.position = template.position;
            copy.rotation = template.rotation;
        }
        // Runs once the whole tree is mapped: a field on the root may refer to a component deep
        // below it.
        foreach (var kv in map)
            if (kv.Value is Component cc) CopyFields((Component)kv.Key, cc, map);
        // A separate loop, so no component is registered while another still lacks its field
        // values.
        foreach (var kv in map)
            if (kv.Value is Component cc) { cc.node.componentList.Add(cc); rt?.Register(cc); }
        if (wantActive) copy.SetActive(true);
        return copy;
    }

    static Node CopyTree(Node src, Dictionary<object, object> map)
    {
        var n = Node.CreateInactive(src.name);
        n.tag = src.tag;
        n.layer = src.layer;
        n.localPosition = src.localPosition;
        n.localRotation = src.localRotation;
        n.localScale = src.localScale;
        map[src] = n;
        foreach (var c in src.componentList)
        {
            // Left out of the map too, so a field that refers to it keeps the template's object.
            if (c.destroyed) continue;
            // Only a Nullable<T> makes CreateInstance answer null; a component type never does.
            var cc = (Component)Activator.CreateInstance(c.GetType(), true)!;
            cc.node = n;
            cc.enabled = c.enabled;
            map[c] = cc;
        }
        foreach (var ch in src.childList)
        {
            var cn = CopyTree(ch, map);
            cn.SetParent(n, false);
            if (ch.activeSelf) cn.SetActiveRaw(true);
        }
        if (src.activeSelf) n.SetActiveRaw(true);
        return n;
    }

    static FieldInfo[] Fields(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Walks up type by type because GetFields omits the private fields of base types.
            // Stopping at Component keeps the node set by CopyTree from being overwritten.
            for (var x = t; x != null && x != typeof(Component) && x != typeof(EngineObject); x = x.BaseType)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                    if (fi.GetCustomAttribute<NoCloneAttribute>() != null) continue;
                    // Subscribers are not carried over; the copy keeps what its constructor set.
                    if (typeof(Delegate).IsAssignableFrom(fi.FieldType)) continue;
                    list.Add(fi);
                }
            f = list.ToArray();
            fieldCache[t] = f;
            return f;
        }
    }

    static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(src.GetType()))
            f.SetValue(dst, Map(f.GetValue(src), map));
    }

    /// <summary>
    /// Recurses into elements: an array holding a cloned node and an outside material becomes a new
    /// array with the node's copy and the same material. Arrays and lists are not in the map, so
    /// one list held by two fields becomes two lists.
    /// </summary>
    static object? Map(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case string: return v;
            case Array arr when arr.GetType().GetElementType() is Type et:
                {
                    var copy = Array.CreateInstance(et, arr.Length);
                    for (int i = 0; i < arr.Length; i++) copy.SetValue(Map(arr.GetValue(i), map), i);
                    return copy;
                }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var item in list) copy.Add(Map(item, map));
                    return copy;
                }
            // Numbers and other plain values end here, as do objects such as dictionaries, which
            // the copy shares with the template.
            default: return v;
        }
    }
}
