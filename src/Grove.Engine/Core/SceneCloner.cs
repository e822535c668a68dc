using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Grove.Engine;

/// <summary>
/// Deep copies of object trees. Each component is copied field by field; fields that point at
/// objects or components inside the copied tree are redirected to their copies; then
/// <see cref="Component.OnCloned"/> lets a component deep-copy what it owns.
/// The copy is built outside the scene and attached in one step, so lifecycle calls see a complete tree.
/// </summary>
internal static class SceneCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> refFields = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays, bool suspend = false)
    {
        // The original-to-copy map is kept between clones (a pool makes thousands of the same template);
        // a clone made from inside another one's OnCloned gets a map of its own.
        var map = spareMap ?? new Dictionary<object, object>(32, ReferenceEqualityComparer.Instance);
        spareMap = null;
        try { return CloneWith(original, parent, worldPositionStays, suspend, map); }
        finally
        {
            bool keep = map.Count <= 4096; // a huge tree's map is not kept alive
            map.Clear();
            if (keep) spareMap = map;
        }
    }

    [ThreadStatic] private static Dictionary<object, object>? spareMap;

    private static GameObject CloneWith(GameObject original, Transform? parent, bool worldPositionStays, bool suspend, Dictionary<object, object> map)
    {
        var copy = CopyTree(original, map);
        foreach (var obj in map.Values)
            if (obj is Component c) Remap(c, map);
        foreach (var obj in map.Values)
            if (obj is Component c && c is not Transform) c.OnCloned();
        foreach (var obj in map.Values)
            if (obj is Transform t) t.OnCloned();

        if (worldPositionStays)
        {
            copy.transform.localPosition = original.transform.position;
            copy.transform.localRotation = original.transform.rotation;
            copy.transform.localScale = original.transform.lossyScale;
        }
        if (!suspend) Attach(copy, parent, worldPositionStays);
        return copy;
    }

    public static void Attach(GameObject copy, Transform? parent, bool worldPositionStays = false)
    {
        // The copy is a detached template until here; parenting (or rooting) brings it into the scene.
        if (parent != null) copy.transform.SetParent(parent, worldPositionStays);
        else
        {
            RunContext.Current.Scene.AddRoot(copy);
            copy.RefreshActive();
        }
    }

    private static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        var tf = src.transform.CloneDetached();
        var go = GameObject.CreateTemplate(src.name, tf);
        go.tag = src.tag;
        go.layer = src.layer;
        if (!src.activeSelf) go.SetActive(false);
        map[src] = go;
        map[src.transform] = tf;

        foreach (var c in src.ComponentList)
        {
            var cc = c.ShallowCopy();
            cc.IsDestroyed = false;
            map[c] = cc;
            go.AttachComponent(cc);
        }

        for (int i = 0; i < src.transform.childCount; i++)
        {
            var child = CopyTree(src.transform.GetChild(i).gameObject, map);
            child.transform.SetParentDetached(tf);
        }
        return go;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (map.TryGetValue(v, out var mapped)) f.SetValue(c, mapped);
            else if (v is IList list && v is not string) f.SetValue(c, CopyList(list, map));
        }
    }

    /// <summary>Lists and arrays are owned by their component: the copy gets its own, with inner references redirected.</summary>
    private static IList CopyList(IList src, Dictionary<object, object> map)
    {
        IList dst;
        if (src is Array arr)
        {
            dst = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) dst[i] = Redirect(arr.GetValue(i), map);
            return dst;
        }
        dst = (IList)Activator.CreateInstance(src.GetType())!;
        foreach (var item in src) dst.Add(Redirect(item, map));
        return dst;
    }

    private static object? Redirect(object? item, Dictionary<object, object> map) =>
        item != null && map.TryGetValue(item, out var m) ? m : item;

    private static bool IsOwnedList(Type t) =>
        t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (refFields)
        {
            if (refFields.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // A transform's own links (parent, children, colliders) are set up by CloneDetached and the
            // tree copy itself; only what a subclass adds is redirected here.
            for (var k = t; k != null && k != typeof(Component) && k != typeof(Transform) && k != typeof(object); k = k.BaseType)
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if ((typeof(EngineObject).IsAssignableFrom(f.FieldType) || IsOwnedList(f.FieldType))
                        && !f.IsDefined(typeof(CopiedInOnClonedAttribute), false)) list.Add(f);
            refFields[t] = fs = list.ToArray();
            return fs;
        }
    }
}
