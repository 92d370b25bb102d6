/*
 * Turns changes of an on/off flag into OnEnable and OnDisable calls, sharing EnabledCalled with
 * Component's hierarchy steps so that neither callback runs twice in a row.
 */
namespace Zelvoro.Engine.Core;

/// <summary>A component that can be switched off: while disabled it gets no per-frame callbacks.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            // Outside a live, created object only the flag is stored; HierarchyActivated later
            // reads it through IsEnabledSelf.
            if (RawObject == null || !RawObject.ActiveInHierarchy || !Created || IsDestroyed)
                return;
            if (value && !EnabledCalled)
            {
                EnabledCalled = true;
                Safe.Run(this, OnEnable, nameof(OnEnable));
            }
            else if (!value && EnabledCalled)
            {
                EnabledCalled = false;
                Safe.Run(this, OnDisable, nameof(OnDisable));
            }
        }
    }

    internal override bool IsEnabledSelf => _enabled;
}
