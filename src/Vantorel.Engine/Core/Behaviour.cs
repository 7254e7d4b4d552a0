namespace Vantorel.Engine.Core;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || GameHostObjectsOrNull() is not { } objects) return;
            if (GameObject.ActiveInHierarchy && Awoken)
            {
                if (value) objects.EnableBehaviour(this);
                else objects.DisableBehaviour(this);
            }
        }
    }

    /// <summary>True while enabled on an object active in the hierarchy (between OnEnable and OnDisable).</summary>
    public bool IsActiveAndEnabled => IsRunning;

    internal bool IsRunning; // OnEnable called, OnDisable not yet

    private static ObjectRegistry? GameHostObjectsOrNull() => GameHost.CurrentOrNull?.Objects;

    internal virtual void InternalEnable() { }
    internal virtual void InternalDisable() { }
}
