using Zelvoro.Engine.Core;
using Zelvoro.Engine.Physics;

namespace Zelvoro.Engine.Tests.Physics;

/// <summary>Writes every contact and trigger callback it gets as "kind other-object".</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    protected internal override void OnCollisionEnter(Collision collision) => Record("collision enter", collision);

    protected internal override void OnCollisionStay(Collision collision) => Record("collision stay", collision);

    protected internal override void OnCollisionExit(Collision collision) => Record("collision exit", collision);

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("trigger enter " + other.Name);

    protected internal override void OnTriggerStay(Collider other) => Events.Add("trigger stay " + other.Name);

    protected internal override void OnTriggerExit(Collider other) => Events.Add("trigger exit " + other.Name);

    /// <summary>The events with runs of the same event collapsed to one, to compare sequences whose stay count depends on timing.</summary>
    public List<string> Collapsed()
    {
        var list = new List<string>();
        foreach (string e in Events)
        {
            if (list.Count == 0 || list[^1] != e)
                list.Add(e);
        }
        return list;
    }

    private void Record(string kind, Collision collision)
    {
        Events.Add(kind + " " + collision.Collider.Name);
        Collisions.Add(new Collision(collision.Collider, collision.Point, collision.RelativeVelocity, collision.RigidBody));
    }
}
