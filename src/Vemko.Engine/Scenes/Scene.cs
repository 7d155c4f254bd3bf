using Vemko.Engine.Views;

namespace Vemko.Engine.Scenes;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: a named root view drawn in load order (later scenes above earlier ones).</summary>
public sealed class Scene
{
    public string Name { get; }
    public View Root { get; }
    public bool IsLoaded { get; internal set; }
    internal bool Persistent { get; init; }

    internal Scene(string name)
    {
        Name = name;
        Root = new View(name) { Size = new System.Numerics.Vector2(GameEngine.CanvasWidth, GameEngine.CanvasHeight) };
        Root.OwnerScene = this;
    }

    public override string ToString() => Name;
}

/// <summary>A scene load or unload under way; done on a later frame.</summary>
public sealed class SceneOperation : Routines.IRoutineWait
{
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    public bool KeepWaiting => !IsDone;
    public event Action? Completed;
    internal SceneOperation(string name) => SceneName = name;
    internal void Finish() { IsDone = true; Completed?.Invoke(); }
}
