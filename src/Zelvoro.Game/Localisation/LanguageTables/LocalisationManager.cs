using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.Rendering;

namespace LocalisationAndTranslation;

/// <summary>
/// The language tables' image and audio manager (Localisation, with an s): per-language
/// pictures and sound clips by key. Not to be confused with
/// <see cref="Zelvoro.Game.Localisation.LocalizationManager"/> (with a z, in Localisation/), the
/// translation file's texts. At run time it is
/// only read; the editing operations serve authoring and come twice, once per list. Keys and
/// language names compare exactly and the first match wins.
/// </summary>
[Serializable]
public class LocalisationManager
{
    private static readonly Func<EntryImage, string?> ImageKeyOf = static e => e.key;
    private static readonly Func<EntryAudio, string?> AudioKeyOf = static e => e.key;

    public List<EntryImage> entriesImage = new();

    public List<EntryAudio> entriesAudio = new();

    public bool ContainsKeyImage(string key) => FindEntryImage(key) >= 0;

    public int FindEntryImage(string key) => EntryLists.IndexOf(entriesImage, key, ImageKeyOf);

    public bool ContainsKeyAudio(string key) => FindEntryAudio(key) >= 0;

    public int FindEntryAudio(string key) => EntryLists.IndexOf(entriesAudio, key, AudioKeyOf);

    /// <summary>
    /// The picture of <paramref name="key"/> in <paramref name="language"/>, or none. A key that is
    /// not in the table also logs "Localisation not found for Key '{key}' on '{language}'.".
    /// </summary>
    public Sprite? GetLocalisedSprite(string key, string language)
    {
        int found = FindEntryImage(key);
        if (found < 0)
        {
            EngineLog.Warning("Localisation not found for Key '{0}' on '{1}'.", key, language);
            return null;
        }
        return entriesImage[found].GetLocalisation(language);
    }

    /// <summary>The clip of <paramref name="key"/> in <paramref name="language"/>, or none; a missing key is logged as for pictures.</summary>
    public AudioClip? GetLocalisedAudioClip(string key, string language)
    {
        int found = FindEntryAudio(key);
        if (found < 0)
        {
            EngineLog.Warning("Localisation not found for Key '{0}' on '{1}'.", key, language);
            return null;
        }
        return entriesAudio[found].GetLocalisation(language);
    }

    public void Insert(EntryImage entry, bool add) => EntryLists.Insert(entriesImage, entry, add, ImageKeyOf);

    public void Add(EntryImage entry) => Insert(entry, true);

    public void Refresh(EntryImage entry) => Insert(entry, false);

    public void Insert(EntryImage entry, int index) => EntryLists.InsertAt(entriesImage, entry, index);

    public void Add(EntryImage entry, int index) => Insert(entry, index);

    public void MoveImage(int oldIndex, int newIndex) => EntryLists.Move(entriesImage, oldIndex, newIndex);

    public void RemoveImageAt(int index) => EntryLists.RemoveAt(entriesImage, index);

    public void Remove(EntryImage entry) => entriesImage.Remove(entry);

    public void RemoveImageWithKey(string key) => EntryLists.RemoveWithKey(entriesImage, key, ImageKeyOf);

    public void Insert(EntryAudio entry, bool add) => EntryLists.Insert(entriesAudio, entry, add, AudioKeyOf);

    public void Add(EntryAudio entry) => Insert(entry, true);

    public void Refresh(EntryAudio entry) => Insert(entry, false);

    public void Insert(EntryAudio entry, int index) => EntryLists.InsertAt(entriesAudio, entry, index);

    public void Add(EntryAudio entry, int index) => Insert(entry, index);

    public void MoveAudio(int oldIndex, int newIndex) => EntryLists.Move(entriesAudio, oldIndex, newIndex);

    public void RemoveAudioAt(int index) => EntryLists.RemoveAt(entriesAudio, index);

    public void Remove(EntryAudio entry) => entriesAudio.Remove(entry);

    public void RemoveAudioWithKey(string key) => EntryLists.RemoveWithKey(entriesAudio, key, AudioKeyOf);
}
