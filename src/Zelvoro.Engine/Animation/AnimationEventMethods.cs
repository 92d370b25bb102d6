/*
 * Resolves a method by type and name through reflection, and builds the argument array for
 * invoking it. Find answers from a shared cache and runs Search on a miss. Arguments relies on the
 * signatures Search accepts: no parameter, or one of four types.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Zelvoro.Engine.Animation;

/// <summary>Finds, once per component type and name, the method an animation event calls.</summary>
internal static class AnimationEventMethods
{
    /// <summary>
    /// Null results are stored too, so a name without a match is not searched again for that type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), key => Search(key.Item1, key.Item2));

    /// <summary>The argument the method's parameter asks for.</summary>
    public static object?[]? Arguments(MethodInfo m, AnimationEvent e)
    {
        ParameterInfo[] ps = m.GetParameters();
        if (ps.Length == 0)
            return null;
        Type t = ps[0].ParameterType;
        // For a method from Search, the last case can only be an AnimationEvent parameter.
        object? arg = t == typeof(string) ? e.StringParameter
            : t == typeof(int) ? e.IntParameter
            : t == typeof(float) ? e.FloatParameter
            : e;
        return new[] { arg };
    }

    private static MethodInfo? Search(Type type, string name)
    {
        // Most derived first; private methods of base classes count too.
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            // DeclaredOnly keeps each pass to one class, so an override is met before its base
            // method.
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                    continue;
                ParameterInfo[] ps = m.GetParameters();
                // Overloads within a class are not ranked: the first acceptable one in reflection
                // order wins.
                if (ps.Length == 0)
                    return m;
                if (ps.Length == 1)
                {
                    Type p = ps[0].ParameterType;
                    if (p == typeof(string) || p == typeof(int) || p == typeof(float) || p == typeof(AnimationEvent))
                        return m;
                }
            }
        }
        return null;
    }
}
