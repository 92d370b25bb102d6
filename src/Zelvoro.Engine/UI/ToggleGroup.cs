using Zelvoro.Engine.Core;

namespace Zelvoro.Engine.UI;

/// <summary>Makes the toggles that name it as their group mutually exclusive.</summary>
public sealed class ToggleGroup : Behaviour
{
    /// <summary>When false (the default) a click cannot turn off the only toggle that is on.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>True when any toggle of the group is on.</summary>
    public bool AnyTogglesOn()
    {
        IReadOnlyList<Component>? all = RawObject?.Scene?.Components;
        if (all == null)
            return false;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Toggle { IsDestroyed: false, IsOn: true } t && t.Group == this)
                return true;
        }
        return false;
    }

    /// <summary>Turns every toggle of the group off (also when switching off is not allowed).</summary>
    public void SetAllTogglesOff()
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            ForEachOther(null, notify: true);
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }

    internal bool AnyOtherOn(Toggle except)
    {
        IReadOnlyList<Component>? all = RawObject?.Scene?.Components;
        if (all == null)
            return false;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Toggle { IsDestroyed: false, IsOn: true } t && t != except && t.Group == this)
                return true;
        }
        return false;
    }

    internal void NotifyToggleOn(Toggle on, bool notify) => ForEachOther(on, notify);

    private void ForEachOther(Toggle? except, bool notify)
    {
        IReadOnlyList<Component>? all = RawObject?.Scene?.Components;
        if (all == null)
            return;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Toggle { IsDestroyed: false, IsOn: true } t && t != except && t.Group == this)
            {
                if (notify)
                    t.IsOn = false;
                else
                    t.SetIsOnWithoutNotify(false);
            }
        }
    }
}
