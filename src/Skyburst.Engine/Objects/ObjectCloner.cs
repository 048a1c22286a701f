/*
 * Cloning runs in two passes. CopyTree first builds the whole copy, shallow-copying live
 * components and recording each copied object with its counterpart in a map. Clone then walks that
 * map, and Remap redirects the component fields by reflection, through MapValue, before OnCopied
 * runs. The split is needed because a component may point at an object that comes later in the
 * tree. Components are paired by their position among the live ones, so both passes must skip
 * destroyed components alike.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Skyburst.Engine.Objects;

/// <summary>
/// Deep-copies an object tree into a dormant copy: names, tags, active flags, placements and
/// components. Component fields that point into the source tree (objects, transforms,
/// components, and arrays or lists of them) are redirected to the copy; references to anything
/// outside the tree are kept. Arrays and lists are never shared between copies.
/// </summary>
public static class ObjectCloner
{
    private enum FieldKind { GameObject, Transform, Component, Array, List }

    /// <summary>
    /// Saves repeating the reflection for each clone. The cached arrays are shared between calls,
    /// so they must not be modified.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, FieldKind Kind)[]> FieldCache = new();

    public static GameObject Clone(GameObject source)
    {
        var map = new Dictionary<GameObject, GameObject>();
        var copy = CopyTree(source, null, map);
        foreach (var (src, dst) in map)
        {
            for (var i = 0; i < src.Components.Count; i++)
            {
                var sc = src.Components[i];
                if (sc.IsDestroyed) continue;
                var dc = dst.Components[IndexAmongLive(src, sc)];
                Remap(dc, map);
                // This component's fields are already redirected here, but components later in the
                // walk still hold source references. OnCopied must not add to the map, which is
                // being enumerated.
                dc.OnCopied(sc, map);
            }
        }
        // AttachBuilt links children without updating activation, so this waits until the tree is
        // complete.
        copy.RefreshActiveFlagSilently();
        return copy;
    }

    /// <summary>
    /// Gives the position c has in the copy, where destroyed components are absent: with live A,
    /// destroyed B and live C, C gives 1. Returns -1 when c is not in the list.
    /// </summary>
    private static int IndexAmongLive(GameObject o, Component c)
    {
        var idx = 0;
        foreach (var x in o.Components)
        {
            if (x == c) return idx;
            if (!x.IsDestroyed) idx++;
        }
        return -1;
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<GameObject, GameObject> map)
    {
        var dst = new GameObject(src.Name) { Tag = src.Tag };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotationZ = src.Transform.LocalRotationZ;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        // Unlike SetParent, this converts no pose, so the local values set above stand as they
        // are.
        parent?.AttachBuilt(dst.Transform);
        map[src] = dst;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = c.ShallowCopy();
            // Owner and lifecycle state are reset before AddComponent, so the copy does not pass
            // for one that has already awoken or started.
            copy.GameObject = null!;
            copy.IsDestroyed = false;
            if (copy is Behaviour b)
            {
                b.Awoken = b.Started = b.EnabledCalled = b.PendingStart = false;
            }
            dst.AddComponent(copy);
        }
        foreach (var child in src.Transform.Children)
            if (!child.GameObject.IsDestroyed) CopyTree(child.GameObject, dst.Transform, map);
        return dst;
    }

    private static void Remap(Component c, Dictionary<GameObject, GameObject> map)
    {
        foreach (var (field, kind) in FieldsOf(c.GetType()))
        {
            var value = field.GetValue(c);
            if (value == null) continue;
            switch (kind)
            {
                case FieldKind.Array:
                    {
                        // The shallow copy still holds the source's array, so it is replaced even
                        // when no element needs redirecting.
                        var arr = (Array)((Array)value).Clone();
                        for (var i = 0; i < arr.Length; i++) arr.SetValue(MapValue(arr.GetValue(i), map), i);
                        field.SetValue(c, arr);
                        break;
                    }
                case FieldKind.List:
                    {
                        var src = (IList)value;
                        var list = (IList)Activator.CreateInstance(value.GetType())!;
                        foreach (var item in src) list.Add(MapValue(item, map));
                        field.SetValue(c, list);
                        break;
                    }
                default:
                    field.SetValue(c, MapValue(value, map));
                    break;
            }
        }
    }

    /// <summary>
    /// Chooses by runtime type, not by the field's declared type; null and values from outside the
    /// tree come back unchanged.
    /// </summary>
    private static object? MapValue(object? value, Dictionary<GameObject, GameObject> map)
    {
        switch (value)
        {
            case GameObject g:
                return map.GetValueOrDefault(g, g);
            case Transform t:
                return map.TryGetValue(t.GameObject, out var tg) ? tg.Transform : t;
            case Component comp when comp.GameObject != null && map.TryGetValue(comp.GameObject, out var owner):
                {
                    var idx = IndexAmongLive(comp.GameObject, comp);
                    return idx >= 0 && idx < owner.Components.Count ? owner.Components[idx] : comp;
                }
            default:
                return value;
        }
    }

    private static (FieldInfo, FieldKind)[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<(FieldInfo, FieldKind)>();
        // Reflection on a derived type omits private fields of its bases, so each class is visited
        // with DeclaredOnly. Stopping at Component leaves its own fields alone.
        for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                // Readonly fields are skipped unless they hold an array or list, which must still
                // be separated from the source.
                if (f.IsInitOnly && !ft.IsArray && !IsList(ft)) continue;
                // Remap treats all single references alike, so a field declared as object can be
                // filed as GameObject.
                if (typeof(GameObject).IsAssignableFrom(ft)) list.Add((f, FieldKind.GameObject));
                else if (ft == typeof(Transform)) list.Add((f, FieldKind.Transform));
                else if (typeof(Component).IsAssignableFrom(ft)) list.Add((f, FieldKind.Component));
                else if (ft.IsArray) list.Add((f, FieldKind.Array));
                else if (IsList(ft)) list.Add((f, FieldKind.List));
                else if (ft == typeof(object)) list.Add((f, FieldKind.GameObject));
            }
        }
        return list.ToArray();
    });

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
}
