using System.Numerics;
using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Autoplay;

/// <summary>How the self-playing player turns the view: the camera that turns, and one frame of input that turns it towards a point.</summary>
internal sealed record ViewTurner(Node Camera, Action<Vector3> TurnTowards);
