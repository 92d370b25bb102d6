namespace Zelvoro.Desktop.Rendering;

/// <summary>
/// Decides, frame by frame, whether the picture of what stands still can be used. The renderer
/// lists the frame's settled parts in <see cref="Parts"/> and asks <see cref="Choose"/> with the
/// frame's view. The picture is reused while the view and the parts are those it was built with;
/// it is built when they are the same two frames in a row (so a view that changes every frame,
/// a camera being turned, never pays for a picture it would not use), and otherwise everything is
/// drawn into the window. Allocates nothing once the lists have grown to the scene's size.
/// </summary>
internal sealed class SettledPictureState
{
    private List<SettledPart> _parts = new();
    private List<SettledPart> _lastParts = new();
    private readonly List<SettledPart> _builtParts = new();
    private SettledView _last;
    private SettledView _built;
    private bool _hasLast;
    private bool _hasBuilt;

    /// <summary>This frame's settled parts in drawing order, listed between <see cref="BeginFrame"/> and <see cref="Choose"/>.</summary>
    public List<SettledPart> Parts => _parts;

    /// <summary>Starts listing a new frame's parts.</summary>
    public void BeginFrame() => _parts.Clear();

    /// <summary>How this frame, seen as <paramref name="view"/> with <see cref="Parts"/> settled, is drawn.</summary>
    public SettledPictureChoice Choose(in SettledView view)
    {
        SettledPictureChoice choice;
        if (_parts.Count == 0)
            choice = SettledPictureChoice.DrawAll;
        else if (_hasBuilt && view == _built && Same(_parts, _builtParts))
            choice = SettledPictureChoice.Reuse;
        else if (_hasLast && view == _last && Same(_parts, _lastParts))
            choice = SettledPictureChoice.Build;
        else
            choice = SettledPictureChoice.DrawAll;
        if (choice == SettledPictureChoice.Build)
        {
            _built = view;
            _builtParts.Clear();
            _builtParts.AddRange(_parts);
            _hasBuilt = true;
        }
        _last = view;
        _hasLast = true;
        (_parts, _lastParts) = (_lastParts, _parts);
        return choice;
    }

    /// <summary>Forgets the picture (it was not built after all, or its pixels are gone): the next frames draw everything until it is built again.</summary>
    public void Forget()
    {
        _hasBuilt = false;
        _hasLast = false;
    }

    private static bool Same(List<SettledPart> a, List<SettledPart> b)
    {
        if (a.Count != b.Count)
            return false;
        for (int i = 0; i < a.Count; i++)
        {
            if (!ReferenceEquals(a[i].Part, b[i].Part) || a[i].Build != b[i].Build || a[i].TextureVersion != b[i].TextureVersion)
                return false;
        }
        return true;
    }
}
