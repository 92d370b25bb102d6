using Zelvoro.Engine.Audio;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Audio;

/// <summary>Plays the sound source on its own object as soon as the pointer goes down on its button, before the click completes.</summary>
public sealed class ButtonClick : Behaviour
{
    [NonSerialized] private Button? _button;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        _button?.OnPointerDown.AddListener(PlaySound);
    }

    protected override void OnDestroy()
    {
        _button?.OnPointerDown.RemoveListener(PlaySound);
    }

    private void PlaySound()
    {
        GetComponent<AudioSource>()?.Play();
    }
}
