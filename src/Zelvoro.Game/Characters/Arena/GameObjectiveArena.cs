using System.Globalization;
using System.Text.RegularExpressions;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Audio;
using Zelvoro.Game.Characters;
using Zelvoro.Game.Island;
using Zelvoro.Game.Session;

namespace zelvoro;

/// <summary>
/// One arena seat. Pressing the action button on it with its <see cref="ExpectedChar"/> picked
/// matches them: the seat is complete (for no points) and the character plays "Victory". The seat's
/// number is read from its object name (digits and full stops kept), and names its hint shape,
/// <see cref="TutorialsArena"/>[number − 1], shown while the player aims at the seat.
/// </summary>
public partial class GameObjectiveArena : GameObjective
{
    /// <summary>Set when any seat is completed; stays set for the rest of the run.</summary>
    public static bool isAnyCompleted
    {
        get => GameSession.Current.AnyArenaSeatCompleted;
        set => GameSession.Current.AnyArenaSeatCompleted = value;
    }

    public ArenaChar? ExpectedChar;

    /// <summary>The hint shapes, numbered from 1.</summary>
    public SceneObject?[] TutorialsArena = Array.Empty<SceneObject?>();

    [NonSerialized] private int _shapeNumber = -1;

    /// <summary>The seat's number from its name; 0 (no shape) when the name holds no number.</summary>
    public static int SeatNumber(string name)
    {
        string digits = NotNumber().Replace(name, "");
        if (int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            return n;
        return 0;
    }

    /// <summary>Matches the picked character with this seat if it is the one expected; otherwise nothing changes.</summary>
    public override void SelectObject()
    {
        ArenaChar? picked = ArenaChar.selected;
        if (ExpectedChar == null || !ReferenceEquals(ExpectedChar, picked))
            return;

        StaticParticles? effects = StaticParticles.instance;
        if (effects != null)
            StaticParticles.Spawn(effects.Item_Collect, Node.Position, System.Numerics.Quaternion.Identity);
        else
            EngineLog.Error("No effect templates in the scene for the arena match.");

        picked.Matched();
        ArenaChar.selected = null;
        picked.FindAnimator()?.Play(CharacterAnimations.ArenaVictory);
        SoundGeneral.instance?.ItemVictory();

        isCompleted = true;
        isAnyCompleted = true;
        ShowNotification();
    }

    public override string AllCompleted() => KindProgress();

    public override void showHighlightForm()
    {
        HideAllShapes();
        Shape()?.SetActive(true);
    }

    public override void hideHighlightForm()
    {
        Shape()?.SetActive(false);
    }

    /// <summary>Hides every hint shape of this seat.</summary>
    public void HideAllShapes()
    {
        foreach (SceneObject? shape in TutorialsArena)
            shape?.SetActive(false);
    }

    private SceneObject? Shape()
    {
        if (_shapeNumber < 0)
        {
            _shapeNumber = SeatNumber(Name);
            if (_shapeNumber < 1 || _shapeNumber > TutorialsArena.Length)
                EngineLog.Error("The seat {0} has no hint shape for its number.", Name);
        }
        return _shapeNumber >= 1 && _shapeNumber <= TutorialsArena.Length ? TutorialsArena[_shapeNumber - 1] : null;
    }

    [GeneratedRegex("[^.0-9]")]
    private static partial Regex NotNumber();
}
