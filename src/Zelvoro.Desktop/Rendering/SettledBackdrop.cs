using Zelvoro.Engine.Ar.Tracking;

namespace Zelvoro.Desktop.Rendering;

/// <summary>What a still picture behind the scene depends on: the simulated world drawn there, the device's pose in it, the field of view and the picture's size; all empty when nothing is behind the scene.</summary>
internal readonly record struct SettledBackdrop(object? World, Pose Pose, float FieldOfView, int Width, int Height);
