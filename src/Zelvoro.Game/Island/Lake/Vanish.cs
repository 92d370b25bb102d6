using System.Collections;
using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Island.Lake;

/// <summary>Switches its own object off <see cref="Delay"/> seconds of engine time after it starts.</summary>
public class Vanish : Behaviour
{
    public float Delay;

    protected override void Start()
    {
        StartRoutine(Hide());
    }

    private IEnumerator Hide()
    {
        yield return Wait.Seconds(Delay);
        SceneObject.SetActive(false);
    }
}
