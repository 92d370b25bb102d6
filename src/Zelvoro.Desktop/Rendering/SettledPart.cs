namespace Zelvoro.Desktop.Rendering;

/// <summary>One thing drawn into the settled picture (a mesh renderer or a merged batch) and the version of what it shows (its texture's, a batch's build).</summary>
internal readonly record struct SettledPart(object Part, int Version);
