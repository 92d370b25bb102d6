using System.Numerics;
using Badges;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.UI;
using Zelvoro.Game.Ambience;
using Zelvoro.Game.Content;
using Zelvoro.Game.Screens;
using static Zelvoro.Game.Scenes.HubWidgets;
using static Zelvoro.Game.Scenes.UiParts;

namespace Zelvoro.Game.Scenes;

/// <summary>
/// "4BadgesLoading", shown while the badge hub loads: a turning badge and "A carregar...". It
/// holds the hub's scene manager, which goes on to the hub as soon as it starts.
/// </summary>
public static class BadgesLoadingScene
{
    public static void Build(Scene scene)
    {
        SceneObject.Create(nameof(GameManager)).AddComponent<GameManager>();
        BadgesMainScene.Translator();
        SceneObject canvas = PhoneCanvas("Canvas");
        (_, Node phone) = Screen(canvas.Node, "Loading", Forest);
        Image badge = Picture(phone, "Spinner", BadgeArt.Sprite(0), Centre, new Vector2(0f, 80f), new Vector2(240f, 240f));
        badge.SceneObject.AddComponent<LoadingRotate>().RotateSpeed = 90f;
        Say(phone, "Text", "loading", Centre, new Vector2(0f, -120f), new Vector2(600f, 80f), 44, White, bold: true);
    }
}
