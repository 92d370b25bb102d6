using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Online;

/// <summary>
/// A line for staff on the launcher, shown when the desktop app found another program (not a
/// Zelvoro ranking server) at the ranking's address at start-up (<see cref="GameSettings.ForeignProgramAtServer"/>):
/// the board cannot work until it is gone, and the scores wait on this computer meanwhile.
/// </summary>
public class ServerNotice : Component
{
    /// <summary>The line, kept inactive in the scene until it is needed.</summary>
    public SceneObject? line;

    protected override void Start() => line?.SetActive(GameSettings.Current.ForeignProgramAtServer);
}
