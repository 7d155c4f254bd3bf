namespace Vemko.Engine.Views;

/// <summary>
/// A script attached to a view. <see cref="Start"/> runs once, at the first frame in which the view is active;
/// <see cref="Tick"/> runs every frame after that while active; routines started through it belong to its view.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _started;

    protected virtual void Start() { }
    protected virtual void Tick(float dt) { }

    public override bool WantsUpdate => true;

    public sealed override void Update(float dt)
    {
        if (!_started) { _started = true; Start(); return; }
        Tick(dt);
    }

    internal bool Started => _started;

    /// <summary>Starts a routine owned by this behaviour's view.</summary>
    public Routines.RoutineHandle StartRoutine(IEnumerator<object?> routine) =>
        ViewEngine.Current.Routines.Start(View, routine);

    public void StopRoutine(Routines.RoutineHandle handle) => ViewEngine.Current.Routines.Stop(handle);
    public void StopAllRoutines() => ViewEngine.Current.Routines.StopAll(View);
}
