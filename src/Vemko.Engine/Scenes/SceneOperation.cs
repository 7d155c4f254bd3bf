namespace Vemko.Engine.Scenes;

public enum LoadSceneMode { Single, Additive }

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
