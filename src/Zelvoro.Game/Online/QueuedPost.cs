namespace Zelvoro.Game.Online;

/// <summary>
/// One post to the ranking server that could not be sent yet, as <see cref="PostQueue"/> keeps
/// it: the whole form exactly as it was first sent (so fields added by any part of the game
/// survive), what kind of post it is, and for a score the player it belongs to. A score made
/// before the player could register carries the registration texts, and the user id is learnt
/// by a login when the queue is sent.
/// </summary>
public sealed class QueuedPost
{
    public const string ScoreKind = "score";
    public const string HuntFinishedKind = "hunt_finished";

    /// <summary>Names the post in the queue: a score's submission id, or the hunt's device and event.</summary>
    public string id = "";

    /// <summary><see cref="ScoreKind"/> or <see cref="HuntFinishedKind"/>.</summary>
    public string kind = ScoreKind;

    /// <summary>A score's game name on the server.</summary>
    public string game = "";

    /// <summary>The player's user id on <see cref="server"/>; empty when the player had not registered.</summary>
    public string userId = "";

    /// <summary>The base URL the user id belongs to; on another server the player registers again first.</summary>
    public string server = "";

    public string name = "";
    public string city = "";
    public string club = "";

    /// <summary>The form fields in the order they are sent, each a name and a value.</summary>
    public List<string[]> fields = new();

    /// <summary>When the post was queued (UTC, ISO-8601), for the log and for staff reading the file.</summary>
    public string queuedAt = "";

    /// <summary>Why the server refused the post, for one that was moved aside as refused.</summary>
    public string refusal = "";
}
