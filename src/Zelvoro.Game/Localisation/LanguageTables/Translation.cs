namespace LocalisationAndTranslation;

/// <summary>
/// The text of an entry in one language. The two characters backslash and n in
/// <see cref="translation"/> stand for a line break; the translator turns them into one.
/// </summary>
[Serializable]
public class Translation
{
    /// <summary>The name of the language (see <see cref="Language.name"/>).</summary>
    public string language = "";

    public string translation = "";

    public Translation()
    {
    }

    public Translation(string language, string translation)
    {
        this.language = language;
        this.translation = translation;
    }
}
