namespace Vemko.Engine.Views;

/// <summary>Behaviour or content attached to a view. <see cref="Update"/> runs once per frame while the view is active in the hierarchy.</summary>
public abstract class Component
{
    public View View { get; private set; } = null!;
    public bool Enabled { get; set; } = true;

    internal void Attach(View view)
    {
        if (View != null) throw new InvalidOperationException("A component belongs to one view.");
        View = view;
        OnAttached();
    }

    protected virtual void OnAttached() { }
    protected internal virtual void OnActiveChanged(bool active) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Per-frame work; <paramref name="dt"/> is the scaled frame time in seconds.</summary>
    public virtual void Update(float dt) { }

    /// <summary>Whether this component wants <see cref="Update"/> calls (lets the frame loop skip inert components).</summary>
    public virtual bool WantsUpdate => false;
}
