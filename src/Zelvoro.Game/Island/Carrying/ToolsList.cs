using Zelvoro.Engine.Core;

namespace Zelvoro.Game.Island.Carrying;

/// <summary>A tool the tool box knows: whether it must arrive, whether it has, and the models destroyed when the lid closes.</summary>
public struct ToolsList
{
    public string name;
    public bool required;
    public bool received;
    public SceneObject? tool;
    public SceneObject? tool_safe;

    public ToolsList(string name, bool required, SceneObject? tool = null, SceneObject? tool_safe = null)
    {
        this.name = name;
        this.required = required;
        received = false;
        this.tool = tool;
        this.tool_safe = tool_safe;
    }
}
