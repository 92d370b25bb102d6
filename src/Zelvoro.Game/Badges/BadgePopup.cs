using Zelvoro.Engine.Rendering;

namespace Badges;

/// <summary>One badge's entry in the popup: translation keys of its name and description, and its picture.</summary>
[Serializable]
public class BadgePopup
{
    public string name = "";

    public Sprite? sprite;

    public string description = "";
}
