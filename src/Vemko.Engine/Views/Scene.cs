namespace Vemko.Engine.Views;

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
        Root = new View(name) { Size = new System.Numerics.Vector2(Canvas.Width, Canvas.Height) };
        Root.OwnerScene = this;
    }

    public override string ToString() => Name;
}
