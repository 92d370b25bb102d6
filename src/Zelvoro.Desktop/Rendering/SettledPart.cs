namespace Zelvoro.Desktop.Rendering;

/// <summary>One thing drawn into the settled picture (a mesh renderer or a merged batch), which build of its mesh it shows (a batch's; 0 for a renderer) and its texture's version (0 without one).</summary>
internal readonly record struct SettledPart(object Part, int Build, int TextureVersion);
