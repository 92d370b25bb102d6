using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Engine.UI;

namespace Zelvoro.Game.Screens;

/// <summary>
/// "Play again" after a defeat: the button on this object loads the game scene anew, so the next
/// game starts on a fresh island. The rules' in-place reset keeps what the last game used up
/// (burnt tents and their count, opened containers, supplies already handed out), and a game
/// reset that way can no longer be won.
/// </summary>
public sealed class PlayAgain : Behaviour
{
    [NonSerialized] private Button? _button;

    public void Replay()
    {
        string scene = SceneManager.ActiveScene.Name;
        if (!SceneManager.IsRegistered(scene))
        {
            EngineLog.Error("The game scene {0} cannot be loaded again: it is not registered.", scene);
            return;
        }
        SceneManager.Load(scene);
    }

    protected override void Start()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Replay);
    }

    protected override void OnDestroy()
    {
        _button?.OnClick.RemoveListener(Replay);
    }
}
