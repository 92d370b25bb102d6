using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Tests.Fixtures;

/// <summary>Finds objects of the active scene by name for scene tests; a missing one fails the test, naming it.</summary>
internal static class ActiveSceneObjects
{
    /// <summary>An object of the active scene by name, active or not.</summary>
    public static SceneObject Find(string name)
    {
        foreach (SceneObject root in SceneManager.ActiveScene.RootObjects)
        {
            if (root.Name == name)
                return root;
            if (root.Node.FindDeep(name) is { } node)
                return node.SceneObject;
        }
        throw new Xunit.Sdk.XunitException($"The scene {SceneManager.ActiveScene.Name} has no object named {name}.");
    }

    /// <summary>The <typeparamref name="T"/> component of the named object.</summary>
    public static T Find<T>(string name) where T : class
        => Find(name).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"{name} has no {typeof(T).Name}.");
}
