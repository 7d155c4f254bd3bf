namespace Vemko.Engine.Views;

/// <summary>A value between <see cref="Min"/> and <see cref="Max"/>, set by dragging along the view's width.</summary>
public sealed class Slider : Component
{
    private float _value;
    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, Min, Max);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, Min, Max);

    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    internal void DragTo(float localX)
    {
        if (!Interactable) return;
        float w = View.RectSize.X;
        if (w <= 0) return;
        float t = Math.Clamp(localX / w + View.Pivot.X, 0f, 1f);
        Value = Min + t * (Max - Min);
    }
}
