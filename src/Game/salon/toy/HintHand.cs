using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>The pointing hand that shows a child what to do next: it presses on the next tool, drags it to the
/// place on the face where the tool works, lifts, and starts again, until it is told to go.</summary>
public sealed class HintHand : Component
{
    /// <summary>Where the finger tip is in the hand's picture, from its centre (pixels, y up).</summary>
    public Vector2 TipOffset = new(-58, 65);
    public float PressTime = 0.35f, DragTime = 1.1f, HoldTime = 0.35f, RestTime = 0.5f;

    private Image? _image;
    private Vector2 _from, _to;
    private float _t;
    private bool _playing;

    public bool IsShowing => _playing;

    /// <summary>The screen point the hand shows the way to.</summary>
    public Vector2 Target => _to;

    protected override void OnCreate()
    {
        _image = Object.Get<Image>();
        if (_image != null) _image.HitTarget = false;
        Object.SetActive(false);
    }

    /// <summary>Starts (or re-aims) the drag from one screen point to another.</summary>
    public void Play(Vector2 from, Vector2 to)
    {
        bool aimChanged = Vector2.Distance(from, _from) > 4 || Vector2.Distance(to, _to) > 4;
        _from = from;
        _to = to;
        if (_playing && !aimChanged) return;
        _playing = true;
        _t = 0;
        Object.SetActive(true);
        Place();
    }

    /// <summary>Goes at once.</summary>
    public void Hide()
    {
        _playing = false;
        Object.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!_playing) return;
        _t += Frame.DeltaTime;
        if (_t > PressTime + DragTime + HoldTime + RestTime) _t = 0;
        Place();
    }

    private void Place()
    {
        float press = PressTime, drag = DragTime, hold = HoldTime;
        Vector2 at;
        float scale = 1f, alpha = 1f;
        if (_t < press)
        {
            // Comes down on the tool.
            float k = _t / press;
            at = _from;
            scale = 1.15f - 0.15f * k;
            alpha = Math.Min(1f, k * 2f);
        }
        else if (_t < press + drag)
        {
            float k = (_t - press) / drag;
            k = k * k * (3 - 2 * k);
            at = Vector2.Lerp(_from, _to, k);
        }
        else if (_t < press + drag + hold)
        {
            // A little rub on the spot.
            float k = (_t - press - drag) / hold;
            at = _to + new Vector2(MathF.Sin(k * MathF.PI * 4) * 10, 0);
        }
        else
        {
            at = _to;
            alpha = Math.Max(0f, 1f - (_t - press - drag - hold) / Math.Max(0.01f, RestTime * 0.6f));
            scale = 1.1f;
        }
        var p = at - TipOffset * scale;
        Transform.Position = new Vector3(p.X, p.Y, 0);
        Transform.LocalScale = new Vector3(scale, scale, 1);
        if (_image != null) _image.Color = new Color(1, 1, 1, alpha);
    }
}
