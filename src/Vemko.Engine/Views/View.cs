using System.Numerics;

namespace Vemko.Engine.Views;

/// <summary>
/// A node of the view tree. Positions are in canvas units (720×1280 reference, y up); a view's local position is the
/// offset of its pivot from its anchor point in the parent's rectangle (the parent's pivot when anchors are centred).
/// Children draw in order, the last on top. World positions are in world units (<see cref="WorldUnitsPerCanvasUnit"/>).
/// </summary>
public class View : Routines.IRoutineOwner
{
    /// <summary>World space is the canvas scaled by 1/100, the scale the game's distances (0.8, 1.5 above a spot) are given in.</summary>
    public const float WorldUnitsPerCanvasUnit = 0.01f;

    private readonly List<View> _children = new();
    private readonly List<Component> _components = new();
    private View? _parent;
    private bool _activeSelf = true;
    private bool _destroyed;

    public string Name { get; set; }
    public object? Tag { get; set; }

    public View(string name = "View") { Name = name; }

    // ---- hierarchy -------------------------------------------------------------------------------------------

    public View? Parent => _parent;
    public IReadOnlyList<View> Children => _children;
    public int ChildCount => _children.Count;
    public View GetChild(int index) => _children[index];
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? 0;
    public bool IsDestroyed => _destroyed;
    /// <summary>The scene this view belongs to (through its root), or null while detached.</summary>
    bool Routines.IRoutineOwner.RoutinesEnded => IsDestroyed || !ActiveInHierarchy;

    public Scene? Scene => Root.OwnerScene;
    internal Scene? OwnerScene { get; set; }

    public View Root { get { var v = this; while (v._parent != null) v = v._parent; return v; } }

    /// <summary>Attaches this view under <paramref name="parent"/> (or detaches it with null).</summary>
    /// <param name="keepWorldPosition">Keep the place on screen by recomputing the local position.</param>
    public void SetParent(View? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A view cannot become its own descendant.");
        Vector3 world = keepWorldPosition ? WorldPosition : default;
        Vector3 worldScale = keepWorldPosition ? LossyScale : default;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorldPosition)
        {
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            WorldPosition = world;
        }
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public T Add<T>(T child) where T : View { child.SetParent(this); return child; }
    public View AddChild(string name) => Add(new View(name));

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names ("content/btn_back"); inactive views are found too.</summary>
    public View? Find(string path)
    {
        // Walks the path in place: clip players look their tracks up every frame, so this must not allocate.
        View v = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.IsEmpty) continue;
            View? next = null;
            foreach (var c in v._children) if (part.Equals(c.Name, StringComparison.Ordinal)) { next = c; break; }
            if (next == null) return null;
            v = next;
        }
        return v;
    }

    /// <summary>Depth-first search for the first descendant (or this view) with the name.</summary>
    public View? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children) { var r = c.FindDeep(name); if (r != null) return r; }
        return null;
    }

    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    // ---- activity --------------------------------------------------------------------------------------------

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get { for (var v = this; v != null; v = v._parent) if (!v._activeSelf) return false; return !_destroyed; } }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        foreach (var c in _components) c.OnActiveChanged(active);
    }

    /// <summary>Removes the view and its subtree; routines owned by them stop and never resume.</summary>
    public void Destroy()
    {
        if (_destroyed) return;
        foreach (var child in _children.ToArray()) child.Destroy();
        foreach (var c in _components) c.OnDestroy();
        _destroyed = true;
        _parent?._children.Remove(this);
        _parent = null;
        Destroyed?.Invoke(this);
    }

    public event Action<View>? Destroyed;

    // ---- components ------------------------------------------------------------------------------------------

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (includeInactive || ActiveInHierarchy) { var t = GetComponent<T>(); if (t != null) return t; }
        foreach (var c in _children) { var r = c.GetComponentInChildren<T>(includeInactive); if (r != null) return r; }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components) if (c is T t) into.Add(t);
        foreach (var c in _children) c.GetComponentsInChildren(into, includeInactive);
    }

    // ---- layout ----------------------------------------------------------------------------------------------

    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    /// <summary>Rotation about the view's pivot, degrees counter-clockwise.</summary>
    public float Rotation { get; set; }
    /// <summary>Size in canvas units (used when anchors are not stretched).</summary>
    public Vector2 Size { get; set; }
    /// <summary>Pivot as a fraction of the size, (0,0) bottom-left, (0.5,0.5) centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>With stretched anchors: inset of the bottom-left and top-right edges from the anchored rectangle.</summary>
    public Vector2 OffsetMin { get; set; }
    public Vector2 OffsetMax { get; set; }
    /// <summary>Opacity multiplied down the tree.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Makes the view fill its parent's rectangle (minus the insets).</summary>
    public View Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom); OffsetMax = new Vector2(-right, -top);
        return this;
    }

    private bool Stretched => AnchorMin != AnchorMax;

    /// <summary>The size this view has after its anchors are applied.</summary>
    public Vector2 RectSize
    {
        get
        {
            if (!Stretched || _parent == null) return Size;
            var ps = _parent.RectSize;
            return (AnchorMax - AnchorMin) * ps + (OffsetMax - OffsetMin);
        }
    }

    /// <summary>Where this view's pivot sits in its parent's local space (before its own local position is added).</summary>
    private Vector2 AnchorReference()
    {
        if (_parent == null) return Vector2.Zero;
        var ps = _parent.RectSize;
        var pmin = -_parent.Pivot * ps;
        if (!Stretched) return pmin + AnchorMin * ps;
        var min = pmin + AnchorMin * ps + OffsetMin;
        var max = pmin + AnchorMax * ps + OffsetMax;
        return min + Pivot * (max - min);
    }

    /// <summary>The view's pivot in parent space (canvas units).</summary>
    public Vector2 PositionInParent
    {
        get { var r = AnchorReference(); return new Vector2(r.X + LocalPosition.X, r.Y + LocalPosition.Y); }
    }

    /// <summary>Maps a point of this view's local space to canvas space.</summary>
    public Vector2 LocalToCanvas(Vector2 p)
    {
        for (var v = this; v != null; v = v._parent)
        {
            p *= new Vector2(v.LocalScale.X, v.LocalScale.Y);
            if (v.Rotation != 0) p = Rotate(p, v.Rotation);
            p += v.PositionInParent;
        }
        return p;
    }

    /// <summary>Maps a canvas point into this view's local space.</summary>
    public Vector2 CanvasToLocal(Vector2 p)
    {
        // Undo the root's transform first, then each one down to this view; recursion keeps world moves allocation-free.
        if (_parent != null) p = _parent.CanvasToLocal(p);
        p -= PositionInParent;
        if (Rotation != 0) p = Rotate(p, -Rotation);
        return p / new Vector2(LocalScale.X == 0 ? 1 : LocalScale.X, LocalScale.Y == 0 ? 1 : LocalScale.Y);
    }

    private static Vector2 Rotate(Vector2 p, float degrees)
    {
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
    }

    /// <summary>The pivot's position in canvas units.</summary>
    public Vector2 CanvasPosition => _parent == null ? PositionInParent : _parent.LocalToCanvas(PositionInParent);

    /// <summary>The centre of the view's rectangle in canvas units (where a tap on it lands).</summary>
    public Vector2 CanvasCentre
    {
        get
        {
            var size = RectSize * new Vector2(LossyScale.X, LossyScale.Y);
            return CanvasPosition + (new Vector2(0.5f, 0.5f) - Pivot) * size;
        }
    }

    /// <summary>The pivot's position in world units (canvas / 100); z is the sum of local depths.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            var c = CanvasPosition;
            float z = 0; for (var v = this; v != null; v = v._parent) z += v.LocalPosition.Z;
            return new Vector3(c.X * WorldUnitsPerCanvasUnit, c.Y * WorldUnitsPerCanvasUnit, z);
        }
        set
        {
            var canvas = new Vector2(value.X / WorldUnitsPerCanvasUnit, value.Y / WorldUnitsPerCanvasUnit);
            var inParent = _parent == null ? canvas : _parent.CanvasToLocal(canvas);
            var r = AnchorReference();
            float zParent = 0; for (var v = _parent; v != null; v = v._parent) zParent += v.LocalPosition.Z;
            LocalPosition = new Vector3(inParent.X - r.X, inParent.Y - r.Y, value.Z - zParent);
        }
    }

    /// <summary>Product of the scales from the root down to this view.</summary>
    public Vector3 LossyScale
    {
        get { var s = Vector3.One; for (var v = this; v != null; v = v._parent) s *= v.LocalScale; return s; }
    }

    /// <summary>True when the canvas point lies inside this view's rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        var local = CanvasToLocal(canvasPoint);
        var size = RectSize;
        var min = -Pivot * size;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }

    public float EffectiveAlpha { get { float a = 1; for (var v = this; v != null; v = v._parent) a *= v.Alpha; return a; } }

    public override string ToString() => Path;
}
