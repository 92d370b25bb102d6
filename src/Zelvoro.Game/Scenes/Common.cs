using Zelvoro.Engine.Core;
using Zelvoro.Game.Localisation;
using Zelvoro.Game.Online;

namespace Zelvoro.Game.Scenes;

/// <summary>Objects every menu scene holds so that it also works when opened directly (a later duplicate removes itself).</summary>
public static class Common
{
    /// <summary>The ranking-server client "QuarnNetwork".</summary>
    public static QuarnNetwork RankingClient() => SceneObject.Create("QuarnNetwork").AddComponent<QuarnNetwork>();

    /// <summary>The translation table "LocalizationManager".</summary>
    public static LocalizationManager Translations() => SceneObject.Create("LocalizationManager").AddComponent<LocalizationManager>();
}
