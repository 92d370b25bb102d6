using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Game.Game;

/// <summary>
/// Reaches components of the layers built on top of the rules (the screens' popups, the AR
/// island root) by their class and member names, so the rules do not depend on those layers.
/// Lookups are cached per type; a missing member is a logged scene error, never an exception.
/// </summary>
internal static class SceneCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly ConcurrentDictionary<string, Func<Vector3>?> StaticVectors = new();

    /// <summary>Calls the public parameterless <paramref name="method"/> of the first component of <paramref name="obj"/> whose class is named <paramref name="componentClass"/>.</summary>
    public static bool Call(SceneObject obj, string componentClass, string method)
    {
        foreach (Component c in obj.Components)
        {
            Type t = c.GetType();
            if (c.IsDestroyed || !IsNamed(t, componentClass))
                continue;
            MethodInfo? m = Methods.GetOrAdd((t, method), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes));
            if (m == null)
                break;
            try
            {
                m.Invoke(c, null);
            }
            catch (TargetInvocationException e)
            {
                EngineLog.Error("{0}.{1} on {2} failed: {3}", componentClass, method, obj.Name, e.InnerException?.Message ?? e.Message);
            }
            return true;
        }
        EngineLog.Error("{0} has no {1} component with {2}().", obj.Name, componentClass, method);
        return false;
    }

    /// <summary>A public static Vector3 property of a class known by name, or <paramref name="fallback"/> when no such class is loaded.</summary>
    public static Vector3 StaticVector(string className, string property, Vector3 fallback)
    {
        Func<Vector3>? read = StaticVectors.GetOrAdd(className + "." + property, _ => Resolve(className, property));
        return read?.Invoke() ?? fallback;
    }

    private static Func<Vector3>? Resolve(string className, string property)
    {
        foreach (Type t in typeof(SceneCalls).Assembly.GetTypes())
        {
            if (t.Name != className)
                continue;
            PropertyInfo? p = t.GetProperty(property, BindingFlags.Public | BindingFlags.Static);
            if (p?.PropertyType == typeof(Vector3) && p.GetMethod != null)
                return p.GetMethod.CreateDelegate<Func<Vector3>>();
            FieldInfo? f = t.GetField(property, BindingFlags.Public | BindingFlags.Static);
            if (f?.FieldType == typeof(Vector3))
                return () => (Vector3)f.GetValue(null)!;
        }
        return null;
    }

    private static bool IsNamed(Type t, string name)
    {
        for (Type? x = t; x != null && x != typeof(Component); x = x.BaseType)
        {
            if (x.Name == name)
                return true;
        }
        return false;
    }
}
