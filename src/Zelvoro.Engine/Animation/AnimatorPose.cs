using System.Numerics;
using Zelvoro.Engine.Core;
using Zelvoro.Engine.Platform;

namespace Zelvoro.Engine.Animation;

/// <summary>
/// Poses one animator's node tree from its states' clips: a clip's pose function and curves at
/// a normalised time, or two states blended by weight during a timed transition (the first
/// state's pose is kept as a snapshot of every node below the animator, then the second is
/// sampled and each node lerped towards it). Curve paths are bound to nodes once per clip; a
/// path that is not below the object is logged once and skipped. Buffers grow and are reused,
/// so posing allocates nothing once they are large enough.
/// </summary>
internal sealed class AnimatorPose
{
    private readonly Animator _owner;
    private readonly Dictionary<AnimationClip, Node?[]> _bindings = new();
    private readonly List<Node> _blendNodes = new();
    private Vector3[] _snapPos = Array.Empty<Vector3>();
    private Quaternion[] _snapRot = Array.Empty<Quaternion>();
    private Vector3[] _snapScale = Array.Empty<Vector3>();

    public AnimatorPose(Animator owner) => _owner = owner;

    /// <summary>Drops the curve bindings (the controller changed, so its clips may have).</summary>
    public void Forget() => _bindings.Clear();

    /// <summary>Poses the tree as <paramref name="from"/> at <paramref name="fromTime"/> blended by <paramref name="weight"/> (0..1) towards <paramref name="to"/> at <paramref name="toTime"/>.</summary>
    public void Blend(AnimatorState from, double fromTime, AnimatorState to, double toTime, float weight)
    {
        Sample(from, fromTime);
        Snapshot();
        Sample(to, toTime);
        for (int i = 0; i < _blendNodes.Count; i++)
        {
            Node n = _blendNodes[i];
            Vector3 p = Vector3.Lerp(_snapPos[i], n.LocalPosition, weight);
            Quaternion r = Quaternion.Slerp(_snapRot[i], n.LocalRotation, weight);
            Vector3 s = Vector3.Lerp(_snapScale[i], n.LocalScale, weight);
            if (p != n.LocalPosition)
                n.LocalPosition = p;
            if (r != n.LocalRotation)
                n.LocalRotation = r;
            if (s != n.LocalScale)
                n.LocalScale = s;
        }
    }

    /// <summary>Poses the tree as <paramref name="state"/>'s clip at <paramref name="normalizedTime"/> (looping clips wrap); a state without a clip changes nothing.</summary>
    public void Sample(AnimatorState state, double normalizedTime)
    {
        if (state.Clip is not { } clip)
            return;
        float t = clip.Loop ? clip.ClipTime((float)(normalizedTime - Math.Floor(normalizedTime))) : clip.ClipTime((float)normalizedTime);
        Node root = _owner.Node;
        if (clip.Pose is { } pose)
        {
            try
            {
                pose(root, t);
            }
            catch (Exception e)
            {
                Safe.Report(_owner, "pose of clip " + clip.Name, e);
            }
        }
        if (clip.Curves.Count == 0)
            return;
        Node?[] nodes = BindingsOf(clip, root);
        for (int i = 0; i < nodes.Length && i < clip.Curves.Count; i++)
        {
            if (nodes[i] is { } n)
                clip.Curves[i].Apply(n, t);
        }
    }

    private Node?[] BindingsOf(AnimationClip clip, Node root)
    {
        if (_bindings.TryGetValue(clip, out Node?[]? nodes) && nodes.Length == clip.Curves.Count)
            return nodes;
        nodes = new Node?[clip.Curves.Count];
        for (int i = 0; i < nodes.Length; i++)
        {
            string path = clip.Curves[i].Path;
            nodes[i] = path.Length == 0 ? root : root.Find(path);
            if (nodes[i] == null && _owner.FirstTime("path", clip.Name + ":" + path, 0))
                EngineLog.Warning("{0}: clip '{1}' animates '{2}', which is not below the object.", _owner, clip.Name, path);
        }
        _bindings[clip] = nodes;
        return nodes;
    }

    private void Snapshot()
    {
        _blendNodes.Clear();
        Collect(_owner.Node);
        int n = _blendNodes.Count;
        if (_snapPos.Length < n)
        {
            _snapPos = new Vector3[n * 2];
            _snapRot = new Quaternion[n * 2];
            _snapScale = new Vector3[n * 2];
        }
        for (int i = 0; i < n; i++)
        {
            Node node = _blendNodes[i];
            _snapPos[i] = node.LocalPosition;
            _snapRot[i] = node.LocalRotation;
            _snapScale[i] = node.LocalScale;
        }
    }

    private void Collect(Node node)
    {
        _blendNodes.Add(node);
        for (int i = 0; i < node.ChildCount; i++)
            Collect(node.GetChild(i));
    }
}
