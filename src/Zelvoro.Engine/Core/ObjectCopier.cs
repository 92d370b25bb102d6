/*
 * Clones a scene-object tree in passes: objects and their node hierarchy first, then one blank
 * component per live source component, then field values, then attachment. The order matters
 * because Remap can redirect a reference only if its target is already in the object or component
 * map, so both maps are filled before the first field is written. RefreshActive comes last, when
 * the components are filled and attached. Between calls only the per-type field cache survives.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Zelvoro.Engine.Core;

/// <summary>
/// Copies an object tree with its components' field values. References to objects, nodes and
/// components inside the copied tree are redirected to their copies, also inside lists and
/// arrays; lists and arrays themselves are copied so copies never share them; every other
/// reference (meshes, materials, clips, outside objects) is shared. Fields marked
/// [NonSerialized] are run-time state and keep the new component's constructor value.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>
    /// Position and rotation are world values and are ignored when keepLocal is set; the source
    /// root's local scale is applied either way.
    /// </summary>
    public static SceneObject Copy(SceneObject source, Scene scene, Node? parent, Vector3 position, Quaternion rotation, bool keepLocal)
    {
        var objects = new Dictionary<SceneObject, SceneObject>();
        var components = new Dictionary<Component, Component>();
        SceneObject root = CopyTree(source, scene, objects);
        // Parenting comes before placement because the Position and Rotation setters convert
        // through the current parent: under an unrotated, unscaled parent at x = 10, a requested x
        // of 12 is stored as local x = 2.
        if (parent != null)
            root.Node.SetParent(parent, keepWorld: false);
        if (keepLocal)
        {
            root.Node.LocalPosition = source.Node.LocalPosition;
            root.Node.LocalRotation = source.Node.LocalRotation;
        }
        else
        {
            root.Node.Position = position;
            root.Node.Rotation = rotation;
        }
        root.Node.LocalScale = source.Node.LocalScale;

        var pairs = new List<(Component From, Component To)>();
        foreach ((SceneObject from, SceneObject to) in objects)
        {
            foreach (Component c in from.Components)
            {
                // A destroyed component gets no map entry, so the attach loop skips it and fields
                // that refer to it keep the old reference.
                if (c.IsDestroyed)
                    continue;
                // Needs a parameterless constructor, public or not; it also sets the values of
                // fields that FieldsOf leaves out.
                var made = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
                components[c] = made;
                pairs.Add((c, made));
            }
        }
        foreach ((Component from, Component to) in pairs)
        {
            foreach (FieldInfo f in FieldsOf(from.GetType()))
                f.SetValue(to, Remap(f.GetValue(from), objects, components));
        }
        // Attach in the source order so creation callbacks run in a predictable order once active.
        foreach ((SceneObject from, SceneObject to) in objects)
        {
            foreach (Component c in from.Components)
            {
                if (components.TryGetValue(c, out Component? made))
                    to.AttachSilently(made);
            }
        }
        root.RefreshActive();
        return root;
    }

    /// <summary>
    /// Fills the map parent before child and restores each child's local transform; the top
    /// object's transform is left to Copy.
    /// </summary>
    private static SceneObject CopyTree(SceneObject source, Scene scene, Dictionary<SceneObject, SceneObject> map)
    {
        SceneObject copy = SceneObject.CreateInactiveCopy(source, scene);
        map[source] = copy;
        foreach (Node child in source.Node.Children)
        {
            SceneObject c = CopyTree(child.SceneObject, scene, map);
            c.Node.SetParent(copy.Node, keepWorld: false);
            c.Node.LocalPosition = child.LocalPosition;
            c.Node.LocalRotation = child.LocalRotation;
            c.Node.LocalScale = child.LocalScale;
        }
        return copy;
    }

    /// <summary>
    /// Chooses by the run-time value, not the declared field type, and recurses into elements: an
    /// array holding a copied child and an outside object becomes a new array with the child's copy
    /// and the same outside object.
    /// </summary>
    private static object? Remap(object? value, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject o:
                return objects.TryGetValue(o, out SceneObject? mo) ? mo : o;
            case Node n:
                return objects.TryGetValue(n.SceneObject, out SceneObject? mn) ? mn.Node : n;
            case Component c:
                return components.TryGetValue(c, out Component? mc) ? mc : c;
            case string:
                return value;
            case EngineEvent e:
                return e.Copy();
            case ICopyableEvent e:
                return e.CopyEvent();
            case Array a:
                {
                    var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                    for (int i = 0; i < a.Length; i++)
                        copy.SetValue(Remap(a.GetValue(i), objects, components), i);
                    return copy;
                }
            // Matches List<T> exactly; other collections, including classes derived from it, reach
            // the default case and stay shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (object? item in list)
                        copy.Add(Remap(item, objects, components));
                    return copy;
                }
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        // Goes up level by level with DeclaredOnly because reflection on a derived type does not
        // return its base classes' private fields. Fields declared by Component and Behaviour are
        // not copied.
        for (Type? k = t; k != null && k != typeof(Component) && k != typeof(Behaviour); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Delegate fields are skipped, so handlers subscribed on the source do not carry
                // over; readonly fields keep what the constructor gave them.
                if (!f.IsDefined(typeof(NonSerializedAttribute), false) && !f.IsInitOnly && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    list.Add(f);
            }
        }
        return list.ToArray();
    });
}
