namespace Engine;

/// <summary>A component with an enabled switch (every game script derives from it).</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>Turning it off runs OnDisable (and ends its routines) when it was live;
    /// turning it on runs OnEnable when the object is active in hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || !IsAlive)
            {
                enabled = value;
                return;
            }
            enabled = value;
            Lifecycle.RefreshEnabled(this);
        }
    }

    public override bool IsEnabledSelf => enabled;

    /// <summary>Sets the switch without callbacks (copies before their creation pass).</summary>
    internal void SetEnabledSilently(bool value) => enabled = value;
}
