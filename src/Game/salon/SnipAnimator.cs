using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>The scissors' snipping: while enabled, the scissors' picture alternates between open and closed.
/// Disabled, the scissors stand still.</summary>
public sealed class SnipAnimator : Component
{
    public Sprite? OpenSprite;
    public Sprite? ClosedSprite;
    /// <summary>Seconds each picture shows.</summary>
    public float Interval = 0.08f;

    private float _elapsed;
    private bool _closed;

    protected override void OnEnable()
    {
        OpenSprite ??= Assets.Sprite("Tools/Scissors");
        ClosedSprite ??= Assets.Sprite("Tools/ScissorsClosed");
        _elapsed = 0f;
        _closed = true;
        Show();
    }

    protected override void OnUpdate()
    {
        _elapsed += Frame.DeltaTime;
        if (_elapsed < Interval) return;
        _elapsed -= Interval;
        _closed = !_closed;
        Show();
    }

    private void Show()
    {
        var img = Object.Get<Image>();
        var s = _closed ? ClosedSprite : OpenSprite;
        if (img != null && s != null) img.Sprite = s;
    }
}
