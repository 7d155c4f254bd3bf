using Vemko.Engine.Core;

namespace Vemko.Engine.Views;

/// <summary>A tappable view. Click actions run in the order added; the host routes a tap to the topmost interactable button.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _actions = new();
    public bool Interactable { get; set; } = true;
    /// <summary>Press feedback: the host scales the view down a little while pressed.</summary>
    public bool Pressed { get; internal set; }
    public float PressedTime { get; internal set; }

    public void AddListener(Action action) => _actions.Add(action);
    public void RemoveListener(Action action) => _actions.Remove(action);
    public void RemoveAllListeners() => _actions.Clear();
    public int ListenerCount => _actions.Count;

    /// <summary>The hook every click passes through first (button sounds), held by the host context.</summary>
    public static event Action<Button>? AnyClicked
    {
        add { var c = HostContext.Current; var h = ClickHookOf(c); lock (c.Gate) h.Hook += value; }
        remove { var c = HostContext.Current; var h = ClickHookOf(c); lock (c.Gate) h.Hook -= value; }
    }

    private sealed class ClickHook { public Action<Button>? Hook; }

    private static ClickHook ClickHookOf(HostContext c) => c.Part(static () => new ClickHook());

    /// <summary>Runs the click actions, as a tap does.</summary>
    public void Click()
    {
        if (!Interactable || !View.ActiveInHierarchy) return;
        try { ClickHookOf(HostContext.Current).Hook?.Invoke(this); }
        catch (Exception e) { EngineLog.Error("Click hook failed: " + e); }
        foreach (var a in _actions.ToArray())
        {
            if (View.IsDestroyed) break;
            // One failing action must not take the game down or skip the frame's other work.
            try { a(); }
            catch (Exception e) { EngineLog.Error($"Click action of {View.Path} failed: {e}"); }
        }
    }

    public override bool WantsUpdate => Pressed || PressedTime > 0;
    public override void Update(float dt)
    {
        PressedTime = Pressed ? Math.Min(1, PressedTime + dt * 12) : Math.Max(0, PressedTime - dt * 10);
    }
}
