using System.Numerics;

namespace Quillmere.Engine;

public sealed class Toggle : Selectable
{
    private bool _on;
    public ClickEvent OnValueChanged { get; internal set; } = new();
    /// <summary>Plain listeners that get the new value.</summary>
    public event Action<bool>? ValueChanged;
    /// <summary>The mark that shows while the toggle is on.</summary>
    public SceneObject? Checkmark { get; set; }

    public bool IsOn
    {
        get => _on;
        set
        {
            if (_on == value) return;
            _on = value;
            Checkmark?.SetActive(value);
            ValueChanged?.Invoke(value);
            foreach (var (t, op, _) in OnValueChanged.Bindings.ToArray())
            {
                if (!t.IsAlive) continue;
                var m = OperationCache.Find(t.GetType(), op, true);
                m?.Invoke(t, this);
            }
        }
    }

    /// <summary>Sets the state without telling anyone.</summary>
    public void SetWithoutNotify(bool on) { _on = on; Checkmark?.SetActive(on); }

    protected internal override void Clicked() => IsOn = !IsOn;
}
