using LocalisationAndTranslation;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Testing;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Tests.Localisation.LanguageTables;

/// <summary>A headless engine with the small test tables, a translator made on demand and the log captured.</summary>
public abstract class TranslatorFixture : IDisposable
{
    internal readonly EngineHost Host = new();
    internal readonly LogCapture Log = EngineLog.Capture();
    internal readonly LanguageManager Languages = Tables.Languages();
    internal readonly LocalisationManager Localisations = new();

    internal GUITranslator MakeTranslator(bool withLanguages = true, bool withLocalisations = true)
        => Host.Create("Translator").Add(new GUITranslator
        {
            languageManager = withLanguages ? Languages : null,
            localisationManager = withLocalisations ? Localisations : null,
        });

    /// <summary>A text widget showing <paramref name="sceneText"/>, translated by <paramref name="key"/>.</summary>
    internal Text MakeLabel(string key, string sceneText = "scene text", string name = "Label")
    {
        var o = Host.Create(name);
        Text text = o.AddComponent<Text>();
        text.Value = sceneText;
        o.AddComponent<LocalisedText>().key = key;
        return text;
    }

    public virtual void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
