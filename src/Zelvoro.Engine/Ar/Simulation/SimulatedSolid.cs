using System.Numerics;
using Zelvoro.Engine.Rendering;

namespace Zelvoro.Engine.Ar.Simulation;

/// <summary>One thing of a simulated world as the backend draws it: a mesh at a world matrix (row vectors, the engine's frame) with a material.</summary>
public sealed record SimulatedSolid(Mesh Mesh, Matrix4x4 World, Material Material);
