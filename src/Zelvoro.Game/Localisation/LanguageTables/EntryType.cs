namespace LocalisationAndTranslation;

/// <summary>What a localised component shows; the numbers are stored with the scenes.</summary>
public enum EntryType
{
    Text = 0,
    Image = 1,
    Audio = 2,
}
