using System.Numerics;

namespace Zelvoro.Engine.Input;

/// <summary>
/// Turns the fingers that are down each frame (an id and a position) into touches with phases,
/// as a touch screen reports them: a new id begins, a known one moves or stands still, and an id
/// that is gone ends on that frame at its last position. Between <see cref="BeginFrame"/> and
/// <see cref="EndFrame"/> call <see cref="Down"/> for every finger; nothing is allocated once the
/// lists have grown to the most fingers seen.
/// </summary>
public sealed class TouchTracker
{
    private readonly List<(int Id, Vector2 Position)> _previous = new();
    private readonly List<(int Id, Vector2 Position)> _current = new();
    private readonly List<Touch> _touches = new();

    /// <summary>The touches of the latest frame.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public void BeginFrame()
    {
        _current.Clear();
        _touches.Clear();
    }

    /// <summary>A finger that is down this frame.</summary>
    public void Down(int id, Vector2 position)
    {
        _current.Add((id, position));
        int known = IndexOf(_previous, id);
        if (known < 0)
        {
            _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
            return;
        }
        Vector2 last = _previous[known].Position;
        _touches.Add(new Touch(id, position, position - last, position != last ? TouchPhase.Moved : TouchPhase.Stationary));
    }

    /// <summary>Ends the fingers that were down last frame and not this one; returns the frame's touches.</summary>
    public IReadOnlyList<Touch> EndFrame()
    {
        foreach ((int id, Vector2 position) in _previous)
        {
            if (IndexOf(_current, id) < 0)
                _touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Ended));
        }
        _previous.Clear();
        _previous.AddRange(_current);
        return _touches;
    }

    private static int IndexOf(List<(int Id, Vector2 Position)> list, int id)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Id == id)
                return i;
        }
        return -1;
    }
}
