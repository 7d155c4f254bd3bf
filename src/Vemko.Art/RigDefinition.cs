namespace Vemko.Art;

/// <summary>One named animation of a rig.</summary>
public sealed record RigAnimation(string Name, float Duration, bool Loops, RigMotion Motion);

/// <summary>
/// A skeleton in the simplest useful form: named parts drawn back to front, each hanging from a parent part,
/// a rest pivot per skin, and animations that nudge parts away from rest. <see cref="Evaluate"/> turns a skin,
/// an animation and a moment into one world pose per part (rig space, y up), without allocating.
/// </summary>
public sealed class RigDefinition
{
    private readonly string[] _parts;
    private readonly int[] _parent;
    private readonly int[] _evalOrder;
    private readonly string[] _skins;
    private readonly Dictionary<string, int> _skinIndex;
    private readonly Dictionary<string, int> _partIndex;
    private readonly RigAnimation[] _animations;
    private readonly Dictionary<string, RigAnimation> _animationByName;
    private readonly string[] _animationNames;
    // [skin][part]: local rest offset from the parent's pivot, and the skin's visibility.
    private readonly float[][] _restX, _restY;
    private readonly bool[][] _restVisible;

    /// <param name="parts">part names in draw order, back to front</param>
    /// <param name="parents">parent part name per part, null for the rig origin</param>
    /// <param name="skins">skin names; the first is the fallback for unknown names</param>
    /// <param name="rest">the rig-space pivot (y up) and visibility of a part in a skin</param>
    /// <param name="animations">the rig's animations</param>
    /// <param name="skinAliases">further names that select an existing skin</param>
    public RigDefinition(string name, IReadOnlyList<string> parts, IReadOnlyList<string?> parents,
        IReadOnlyList<string> skins, Func<string, string, (float X, float Y, bool Visible)> rest,
        IReadOnlyList<RigAnimation> animations, IReadOnlyDictionary<string, string>? skinAliases = null)
    {
        if (parts.Count != parents.Count) throw new ArgumentException("one parent per part", nameof(parents));
        if (skins.Count == 0) throw new ArgumentException("a rig needs a skin", nameof(skins));
        Name = name;
        _parts = parts.ToArray();
        _partIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _parts.Length; i++) _partIndex.Add(_parts[i], i);
        _parent = new int[_parts.Length];
        for (int i = 0; i < _parts.Length; i++)
            _parent[i] = parents[i] is { } p ? _partIndex[p] : -1;
        _evalOrder = ParentsFirst(_parent);

        _skins = skins.ToArray();
        _skinIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < _skins.Length; i++) _skinIndex.Add(_skins[i], i);
        if (skinAliases != null)
            foreach (var (alias, target) in skinAliases) _skinIndex.TryAdd(alias, _skinIndex[target]);

        _restX = new float[_skins.Length][];
        _restY = new float[_skins.Length][];
        _restVisible = new bool[_skins.Length][];
        for (int s = 0; s < _skins.Length; s++)
        {
            var absolute = new (float X, float Y, bool Visible)[_parts.Length];
            for (int i = 0; i < _parts.Length; i++) absolute[i] = rest(_skins[s], _parts[i]);
            _restX[s] = new float[_parts.Length];
            _restY[s] = new float[_parts.Length];
            _restVisible[s] = new bool[_parts.Length];
            for (int i = 0; i < _parts.Length; i++)
            {
                int p = _parent[i];
                _restX[s][i] = absolute[i].X - (p >= 0 ? absolute[p].X : 0);
                _restY[s][i] = absolute[i].Y - (p >= 0 ? absolute[p].Y : 0);
                _restVisible[s][i] = absolute[i].Visible;
            }
        }

        _animations = animations.ToArray();
        _animationByName = _animations.ToDictionary(a => a.Name, StringComparer.Ordinal);
        _animationNames = _animations.Select(a => a.Name).ToArray();
    }

    public string Name { get; }
    /// <summary>Part names in draw order, back to front.</summary>
    public IReadOnlyList<string> Parts => _parts;
    public IReadOnlyList<string> Skins => _skins;
    public IReadOnlyList<string> Animations => _animationNames;

    public bool HasSkin(string skin) => _skinIndex.ContainsKey(skin);
    public bool HasAnimation(string name) => _animationByName.ContainsKey(name);
    public int PartIndex(string part) => _partIndex.TryGetValue(part, out int i) ? i : -1;

    /// <summary>The skin name a requested name resolves to (aliases followed, unknown names give the first skin).</summary>
    public string ResolveSkin(string skin) => _skins[SkinIndexOf(skin)];

    /// <summary>Length in seconds; 0 for an unknown animation.</summary>
    public float Duration(string animation) => _animationByName.TryGetValue(animation, out var a) ? a.Duration : 0f;

    public bool Loops(string animation) => _animationByName.TryGetValue(animation, out var a) && a.Loops;

    /// <summary>The rest pose of a part in a skin, in rig space (y up).</summary>
    public PartPose RestPose(string skin, string part)
    {
        Span<PartPose> poses = stackalloc PartPose[_parts.Length];
        Evaluate(skin, "", 0, 0, poses);
        int i = PartIndex(part);
        return i < 0 ? default : poses[i];
    }

    /// <summary>
    /// Writes one world pose per part (in <see cref="Parts"/> order) into <paramref name="poses"/>.
    /// <paramref name="time"/> is seconds since the animation started; the caller wraps looping animations and
    /// clamps one-shots, and anything outside is wrapped or clamped here as well. <paramref name="idleSeed"/> is a
    /// per-instance phase (its fractional part is used) so that flocks do not move in unison.
    /// An unknown skin falls back to the first skin, an unknown animation gives the rest pose.
    /// </summary>
    public void Evaluate(string skin, string animation, float time, float idleSeed, Span<PartPose> poses)
    {
        int n = _parts.Length;
        if (poses.Length < n) throw new ArgumentException($"room for {n} poses needed", nameof(poses));
        int s = SkinIndexOf(skin);

        Span<PartMotion> motion = stackalloc PartMotion[n];
        for (int i = 0; i < n; i++) motion[i] = PartMotion.Identity;
        if (_animationByName.TryGetValue(animation, out var anim))
            anim.Motion(Normalise(time, anim), Fraction(idleSeed), motion);

        float[] rx = _restX[s], ry = _restY[s];
        bool[] rv = _restVisible[s];
        foreach (int i in _evalOrder)
        {
            ref readonly PartMotion m = ref motion[i];
            float lx = rx[i] + Finite(m.Dx), ly = ry[i] + Finite(m.Dy);
            float rot = Finite(m.Rotation), sx = Finite(m.ScaleX, 1), sy = Finite(m.ScaleY, 1);
            float alpha = Math.Clamp(Finite(m.Alpha, 1), 0, 1);
            bool visible = m.Show == 0 ? rv[i] : m.Show > 0;
            int p = _parent[i];
            if (p < 0)
            {
                poses[i] = new PartPose(lx, ly, rot, sx, sy, alpha, visible);
                continue;
            }
            ref readonly PartPose parent = ref poses[p];
            float rad = parent.Rotation * (MathF.PI / 180f);
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            float px = lx * parent.ScaleX, py = ly * parent.ScaleY;
            poses[i] = new PartPose(
                parent.X + px * cos - py * sin,
                parent.Y + px * sin + py * cos,
                parent.Rotation + rot,
                parent.ScaleX * sx,
                parent.ScaleY * sy,
                parent.Alpha * alpha,
                parent.Visible && visible);
        }
    }

    private int SkinIndexOf(string skin) => skin != null && _skinIndex.TryGetValue(skin, out int s) ? s : 0;

    private static float Normalise(float time, RigAnimation anim)
    {
        if (!float.IsFinite(time) || time < 0) return 0;
        if (anim.Duration <= 0) return 0;
        if (time <= anim.Duration) return time;
        return anim.Loops ? time % anim.Duration : anim.Duration;
    }

    private static float Fraction(float seed) => float.IsFinite(seed) ? seed - MathF.Floor(seed) : 0;

    private static float Finite(float v, float fallback = 0) => float.IsFinite(v) ? v : fallback;

    private static int[] ParentsFirst(int[] parent)
    {
        var order = new List<int>(parent.Length);
        var placed = new bool[parent.Length];
        while (order.Count < parent.Length)
        {
            bool progress = false;
            for (int i = 0; i < parent.Length; i++)
            {
                if (placed[i] || (parent[i] >= 0 && !placed[parent[i]])) continue;
                placed[i] = true; order.Add(i); progress = true;
            }
            if (!progress) throw new ArgumentException("the part hierarchy has a cycle");
        }
        return order.ToArray();
    }
}
