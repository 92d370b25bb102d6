using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Game.Online;

/// <summary>
/// A layout rule of the lobby canvas for very wide iPhone screens (width/height strictly between
/// 2.1 and 2.2): the event list moves 90 units down and the title is hidden. Elsewhere nothing changes.
/// </summary>
public class MainCanvasLobby : Component
{
    protected override void Start()
    {
        if (AppPlatform.Kind != PlatformKind.IOS)
            return;
        float ratio = (float)Screen.Width / Screen.Height;
        if (ratio <= 2.1f || ratio >= 2.2f)
            return;
        if (Node.FindDeep("EventList") is { } list)
            list.Position += new Vector3(0f, -90f, 0f);
        Node.FindDeep("Title")?.SceneObject.SetActive(false);
    }
}
