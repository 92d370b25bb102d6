namespace Zelvoro.Game.Island;

/// <summary>
/// The popup an objective shows when it is completed (the screens implement it on the object
/// named "Notification_" plus the objective's notification type). The rules only ask it to show.
/// </summary>
public interface INotificationPopup
{
    /// <summary>Shows the popup; a request while it is still showing or fading may be dropped.</summary>
    void Show();
}
