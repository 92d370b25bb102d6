using System.Text.Json;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Game.Online;

/// <summary>
/// The posts that wait to reach the ranking server (won games' scores, finished badge hunts),
/// oldest first, kept in <see cref="FileName"/> in the data folder so that a closed game or a
/// laptop without network loses none of them. Each change is written at once (a new file moved
/// over the old one, so a crash leaves the old or the new list, never half of one). A post is
/// queued at most once per <see cref="QueuedPost.id"/>. Posts the server refused for good are
/// moved to <see cref="Refused"/> and stay in the file for staff to read, instead of blocking
/// the ones behind them. Main thread only; never throws: a file that cannot be read or written
/// is logged and the queue goes on in memory.
/// </summary>
public sealed class PostQueue
{
    public const string FileName = "unsent-posts.json";

    private readonly string _path;
    private readonly Contents _contents;

    private PostQueue(string path, Contents contents)
    {
        _path = path;
        _contents = contents;
    }

    /// <summary>The posts waiting, oldest first.</summary>
    public IReadOnlyList<QueuedPost> Waiting => _contents.posts;

    /// <summary>Posts the server refused; kept, never sent again.</summary>
    public IReadOnlyList<QueuedPost> Refused => _contents.refused;

    public int Count => _contents.posts.Count;

    /// <summary>The queue of the data folder in use.</summary>
    public static PostQueue Load() => Load(Path.Combine(AppPlatform.PersistentDataPath, FileName));

    /// <summary>The queue kept in <paramref name="path"/>; empty when the file is missing or unreadable (logged).</summary>
    public static PostQueue Load(string path)
    {
        if (!File.Exists(path))
            return new PostQueue(path, new Contents());
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string kept = path + ".unreadable";
            EngineLog.Warning("The unsent posts in {0} could not be read ({1}); the file is kept as {2}.", path, e.Message, kept);
            TryMove(path, kept);
            return new PostQueue(path, new Contents());
        }
        if (!JsonRecords.TryFromJson(text, out Contents? contents, out string? error) || contents == null)
        {
            string aside = path + ".unreadable";
            EngineLog.Warning("The unsent posts in {0} are not readable ({1}); the file is kept as {2}.", path, error ?? "empty", aside);
            TryMove(path, aside);
            return new PostQueue(path, new Contents());
        }
        contents.posts.RemoveAll(post => post is null || post.id.Length == 0);
        contents.refused.RemoveAll(post => post is null);
        return new PostQueue(path, contents);
    }

    public bool Contains(string id) => IndexOf(id) >= 0;

    /// <summary>The waiting post with this id, or null.</summary>
    public QueuedPost? Find(string id)
    {
        int index = IndexOf(id);
        return index < 0 ? null : _contents.posts[index];
    }

    /// <summary>Adds a post at the end; a post with the same id already waiting is left as it is. Answers whether it was added.</summary>
    public bool Add(QueuedPost post)
    {
        if (Contains(post.id))
            return false;
        if (post.queuedAt.Length == 0)
            post.queuedAt = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        _contents.posts.Add(post);
        Save();
        EngineLog.Info("Queued the {0} post {1} to send later ({2} waiting).", post.kind, post.id, _contents.posts.Count);
        return true;
    }

    /// <summary>The post reached the server: it leaves the queue. Unknown ids do nothing.</summary>
    public void Remove(string id)
    {
        int index = IndexOf(id);
        if (index < 0)
            return;
        _contents.posts.RemoveAt(index);
        Save();
    }

    /// <summary>The server refused the post for good: it moves to <see cref="Refused"/> with the reason.</summary>
    public void Refuse(string id, string reason)
    {
        int index = IndexOf(id);
        if (index < 0)
            return;
        QueuedPost post = _contents.posts[index];
        post.refusal = reason;
        _contents.posts.RemoveAt(index);
        _contents.refused.Add(post);
        Save();
    }

    /// <summary>Writes the queue after a post's own details changed (such as the user id learnt by a login).</summary>
    public void Save()
    {
        string temp = _path + ".tmp";
        try
        {
            File.WriteAllText(temp, JsonRecords.ToJson(_contents, indented: true));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Warning("The unsent posts could not be written to {0} ({1}); they are kept until the game closes.", _path, e.Message);
        }
    }

    private int IndexOf(string id)
    {
        for (int i = 0; i < _contents.posts.Count; i++)
        {
            if (string.Equals(_contents.posts[i].id, id, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    private static void TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("The file {0} could not be moved aside ({1}).", from, e.Message);
        }
    }

    /// <summary>The file's shape.</summary>
    internal sealed class Contents
    {
        public List<QueuedPost> posts = new();
        public List<QueuedPost> refused = new();
    }
}
