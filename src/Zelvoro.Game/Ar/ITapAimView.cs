using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Ar;

/// <summary>A view that <see cref="TapToAim"/> can bring to rest on a tapped thing.</summary>
public interface ITapAimView
{
    /// <summary>Brings the screen centre onto <paramref name="point"/>, a point of <paramref name="thing"/> that the camera sees.</summary>
    void AimAt(Vector3 point, SceneObject thing);

    /// <summary>True while a turn started by <see cref="AimAt"/> is under way.</summary>
    bool IsTurning { get; }

    /// <summary>Ends a turn under way at once, at the point it was going to (nothing when none is).</summary>
    void FinishTurn();
}
