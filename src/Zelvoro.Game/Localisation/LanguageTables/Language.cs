namespace LocalisationAndTranslation;

/// <summary>
/// A language of the tables: texts, pictures and clips are filed under its <see cref="name"/>
/// (also matched against the device's system language, in English: "Portuguese"), and its
/// <see cref="code"/> is what the preference "language" keeps ("PT").
/// </summary>
[Serializable]
public class Language
{
    public string name = "";

    public string code = "";

    public Language()
    {
    }

    public Language(string name, string code)
    {
        this.name = name;
        this.code = code;
    }

    public override string ToString() => name + " (" + code + ")";
}
