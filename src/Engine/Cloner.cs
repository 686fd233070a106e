/*
 * Copies a SceneObject tree in two passes. CopyTree first builds the new objects and raw component
 * copies, recording each old-to-new pair in one map. Remap then rewrites the fields of the copied
 * components through that map. The second pass must wait for the first, because a field may point
 * to an object that comes later in the tree. Only after that is the root given its parent or
 * scene, and activated if it is live.
 */
using System.Collections;
using System.Reflection;

namespace Quillmere.Engine;

/// <summary>Deep copies of object trees. References inside the copy that pointed into the original point into the copy;
/// references to things outside (pictures, sounds, other objects) are shared.</summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject original, Transform? parent)
    {
        // Keys compare by identity, so two distinct objects that count as equal still get separate
        // entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(original, map);
        var pairs = new List<(Component Old, Component New)>();
        foreach (var (k, v) in map)
            if (k is Component oc) pairs.Add((oc, (Component)v));
        foreach (var (_, nc) in pairs) Remap(nc, map);

        if (parent != null)
        {
            root.Transform.SetParentForClone(parent);
        }
        else
        {
            var scene = Scenes.BuildTarget;
            root.AttachToScene(scene);
        }
        // Activation comes last, so whatever it runs finds the fields remapped and the parent set.
        if (root.IsLive) Runtime.Current.Lifecycle.ActivateTree(root);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = SceneObject.CreateDetached(src.Name, src.Transform is RectTransform);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSilently(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        if (src.Transform is RectTransform srt && dst.Transform is RectTransform drt) drt.CopyRectFrom(srt);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            // The raw copy still shares the original's references until Remap runs; only its
            // lifecycle state and owner have been reset.
            var nc = c.CloneRaw();
            // Set by hand, because FieldsOf stops below Component and Remap therefore never
            // reaches this property.
            nc.Object = dst;
            dst.ComponentList.Add(nc);
            map[c] = nc;
        }
        foreach (var child in src.Transform.ChildList)
        {
            var cc = CopyTree(child.Object, map);
            dst.Transform.AttachCloneChild(cc.Transform);
        }
        return dst;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Private fields of a base class are not reported for a derived type, so each level is
            // asked for its own.
            for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            f = list.Where(fi => !fi.FieldType.IsPrimitive && fi.FieldType != typeof(string) && !fi.FieldType.IsEnum).ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            var nv = RemapValue(v, map, f.FieldType);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    /// <summary>
    /// The map is tried first, so anything copied with the tree is swapped for its copy. Arrays and
    /// lists are rebuilt even if no element changes, so that the clone can alter its own: a list of
    /// an inner component A and an outside texture T becomes a new list of A's copy and T. Types
    /// without a case stay shared.
    /// </summary>
    private static object? RemapValue(object v, Dictionary<object, object> map, Type declared)
    {
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case Tween or Routine:
                return null; // a running animation belongs to the original
            case ClickEvent ce:
                return ce.CloneRemapped(t => map.TryGetValue(t, out var m) ? (Component)m : t);
            case Array arr when arr.Rank == 1:
            {
                var copy = (Array)arr.Clone();
                // Arr.Clone has already copied value elements in full; only references need
                // another look.
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(RemapValue(e, map, e.GetType()), i);
                    }
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) copy.Add(e == null ? null : RemapValue(e, map, e.GetType()));
                return copy;
            }
            default:
                return v;
        }
    }
}
