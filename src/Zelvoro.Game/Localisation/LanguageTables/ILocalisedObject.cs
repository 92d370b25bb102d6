using Zelvoro.Engine.Core;

namespace LocalisationAndTranslation;

/// <summary>A component that shows the content of one table key and is filled by the scene's <see cref="GUITranslator"/>.</summary>
public interface ILocalisedObject
{
    /// <summary>The entry key to show.</summary>
    string Key { get; set; }

    /// <summary>Which table the key belongs to.</summary>
    EntryType Type { get; }

    /// <summary>The object that carries the component (its name appears in warnings).</summary>
    SceneObject SceneObject { get; }
}
