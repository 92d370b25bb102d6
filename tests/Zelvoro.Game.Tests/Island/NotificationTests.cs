/*
 * Checks that completing a camper shows the popup whose object is named "Notification_" plus the
 * camper's notificationType. Each case completes a GameObjectiveWater camper by aiming and
 * pressing, then reads the popup's counter and the log.
 */
using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Game.Island;
using Zelvoro.Game.Island.Supplies;
using Zelvoro.Game.Tests.Fixtures;

namespace Zelvoro.Game.Tests.Island;

public sealed class NotificationTests
{
    /// <summary>Stands in for the screens' notification popup, which the rules reach through its interface.</summary>
    private sealed class Notification : Behaviour, INotificationPopup
    {
        public int Shown;

        public void Show() => Shown++;
    }

    [Theory]
    [InlineData("water", "water", 1, false)]
    [InlineData("", "water", 0, false)]
    [InlineData("cap", "water", 0, true)]
    public void A_completed_camper_shows_the_popup_named_by_its_notification_type(string type, string popupType, int shown, bool logged)
    {
        // With type "cap" there is only a Notification_water popup in the scene: the camper is
        // still completed, and the missing popup is reported in the log.
        using var f = new GameFixture();
        Notification popup = f.Host.Create("Notification_" + popupType).AddComponent<Notification>();
        GameObjectiveWater camper = f.Objective<GameObjectiveWater>("Thirsty", new Vector3(0f, 1f, 0f));
        camper.notificationType = type;
        // The player needs a water to give, or the press could not complete the camper.
        f.Player.collectibleWater = 1;
        f.Step();

        f.Aim(camper.SceneObject);
        f.Press();

        Assert.True(camper.isCompleted);
        Assert.Equal(shown, popup.Shown);
        Assert.Equal(logged, f.Log.Messages.Any(m => m.Contains("no notification popup Notification_cap", StringComparison.Ordinal)));
    }
}
