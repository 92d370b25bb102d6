using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Session;

namespace Zelvoro.Game.Audio;

/// <summary>
/// The scene's sound-effect player: one operation per game event, each playing the sound sources
/// on direct children of this object with fixed names. Playing restarts a source from the
/// beginning when it is already playing. The player that started last is the one used; it is not
/// kept across scene loads. The out-of-time warning plays at most once per player.
/// </summary>
public sealed class SoundGeneral : Behaviour
{
    public static SoundGeneral? instance
    {
        get => GameSession.Current.Sound;
        set => GameSession.Current.Sound = value;
    }

    [NonSerialized] private AudioSource? _cap;
    [NonSerialized] private AudioSource? _water;
    [NonSerialized] private AudioSource? _repellent;
    [NonSerialized] private AudioSource? _general;
    [NonSerialized] private AudioSource? _itemVictory;
    [NonSerialized] private AudioSource? _buttonHover;
    [NonSerialized] private AudioSource? _popupEntry;
    [NonSerialized] private AudioSource? _outOfTime;
    [NonSerialized] private AudioSource? _dropKnife;
    [NonSerialized] private AudioSource? _pickupKnife;
    [NonSerialized] private AudioSource? _collectWater;
    [NonSerialized] private AudioSource? _throwWater;
    [NonSerialized] private AudioSource? _fireIgniteTent;
    [NonSerialized] private AudioSource? _buttonClick;
    [NonSerialized] private bool _playedOutOfTime;

    public static SoundGeneral? Instance => instance;

    /// <summary>True once the out-of-time warning has been played by this player.</summary>
    public bool PlayedOutOfTime => _playedOutOfTime;

    public void Cap() => PlayAll(_general, _cap);

    public void Water() => PlayAll(_general, _water);

    public void Repellent() => PlayAll(_general, _repellent);

    public void ItemVictory() => Play(_itemVictory);

    public void buttonHover() => Play(_buttonHover);

    public void buttonClick() => Play(_buttonClick);

    public void popupEntry() => Play(_popupEntry);

    public void pickupKnife() => Play(_pickupKnife);

    public void dropKnife() => Play(_dropKnife);

    public void collectWater() => Play(_collectWater);

    public void throwWater() => Play(_throwWater);

    public void fireIgniteTent() => Play(_fireIgniteTent);

    /// <summary>The time warning: ignored while it plays and after it has once been played.</summary>
    public void outOfTime()
    {
        if (_playedOutOfTime || _outOfTime == null || _outOfTime.IsPlaying)
            return;
        _playedOutOfTime = true;
        Play(_outOfTime);
    }

    protected override void Start()
    {
        instance = this;
        _cap = Source("cap");
        _water = Source("water");
        _repellent = Source("repellent");
        _general = Source("general");
        _itemVictory = Source("item_victory");
        _buttonHover = Source("button_hover");
        _popupEntry = Source("popupEntry");
        _outOfTime = Source("OutOfTime");
        _dropKnife = Source("dropKnife");
        _pickupKnife = Source("pickupKnife");
        _collectWater = Source("collect_water");
        _throwWater = Source("throw_water");
        _fireIgniteTent = Source("fire_ignite_tent");
        _buttonClick = Source("button_click");
    }

    private AudioSource? Source(string childName)
    {
        foreach (Node child in Node.Children)
        {
            if (child.Name == childName)
                return child.SceneObject.GetComponent<AudioSource>();
        }
        EngineLog.Warning("The sound player {0} has no child {1} with a sound source.", Name, childName);
        return null;
    }

    private static void PlayAll(AudioSource? first, AudioSource? second)
    {
        Play(first);
        Play(second);
    }

    private static void Play(AudioSource? source)
    {
        if (source != null && !source.IsDestroyed)
            source.Play();
    }
}
