using Zelvoro.Engine.Platform;

namespace LocalisationAndTranslation;

/// <summary>How a localised component joins the scene's translator when it starts.</summary>
internal static class LocalisedRegistration
{
    public const string NoTranslatorWarning = "No GUITranslator detected on scene, be sure to add one before calling it.";

    public static void Register(ILocalisedObject obj)
    {
        if (GUITranslator.Instance is { } translator)
            translator.AddLocalisedObject(obj);
        else
            EngineLog.Warning(NoTranslatorWarning);
    }
}
