using System.Numerics;

namespace Quillmere.Engine;

public sealed class Slider : Selectable
{
    private float _value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    /// <summary>The image whose fill shows the value.</summary>
    public Image? Fill { get; set; }

    public Slider() { Interactable = false; }

    /// <summary>Said when a press or a drag changes the value (not when code sets it).</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, MinValue, Math.Max(MinValue, MaxValue));
            if (Fill != null) Fill.FillAmount = NormalizedValue;
        }
    }

    protected internal override void Pressed(Vector2 screen) => Dragged(screen);

    public float NormalizedValue => MaxValue - MinValue <= 0 ? 0 : (_value - MinValue) / (MaxValue - MinValue);

    /// <summary>Sets the maximum and keeps the value inside the new range.</summary>
    public void SetMax(float max)
    {
        MaxValue = max;
        Value = _value;
    }

    protected internal override void Dragged(Vector2 screen)
    {
        var rt = Rect;
        if (rt == null) return;
        var l = rt.InverseTransformPoint(new Vector3(screen, 0));
        var size = rt.Size;
        float f = (l.X + rt.Pivot.X * size.X) / Math.Max(1, size.X);
        float before = _value;
        Value = MinValue + Math.Clamp(f, 0, 1) * (MaxValue - MinValue);
        if (_value != before) ValueChanged?.Invoke(_value);
    }
}
