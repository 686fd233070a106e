using Quillmere.Engine;

namespace Quillmere.Game.shell;

/// <summary>A short message over the interface ("Screenshot saved to phone gallery.").</summary>
public sealed class Toast : Component
{
    public static Toast? current;
    public TextLabel? toast_Text;
    public CanvasGroup? _canvasGroup;

    [ResetOnBoot]
    internal static void ResetStatics() => current = null;

    protected override void OnCreate()
    {
        current = this;
        _canvasGroup = Object.Get<CanvasGroup>();
        toast_Text = Object.GetInChildren<TextLabel>(includeInactive: true);
        if (_canvasGroup != null) _canvasGroup.Alpha = 0;
    }

    // A toast of a closed scene is let go, so that the scene can be freed.
    protected override void OnDestroy()
    {
        if (current == this) current = null;
    }

    public void Show(string message, float hideDelay)
    {
        if (toast_Text != null) toast_Text.Text = message;
        if (_canvasGroup != null) _canvasGroup.Alpha = 1;
        CallLater(nameof(Hide), hideDelay);
    }

    public void Hide()
    {
        if (_canvasGroup != null) _canvasGroup.Alpha = 0;
    }
}
