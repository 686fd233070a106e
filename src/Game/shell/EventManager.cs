using Quillmere.Engine;

namespace Quillmere.Game.shell;

/// <summary>The game's static event hub: components of different scenes signal each other through it without
/// holding references. Only the colour-by-number board uses it (painting tells the palette). Each event's handlers
/// are an array swapped whole (never changed in place) on every change, so a raise calls the handlers that were subscribed when it
/// began, whatever they subscribe or remove meanwhile.</summary>
public sealed class EventManager : Component
{
    public delegate void EventAction();
    public delegate void ColorButtonAction(string key);

    private static EventAction[] _unlockItem = Array.Empty<EventAction>();
    private static EventAction[] _correctColor = Array.Empty<EventAction>();
    private static EventAction[] _adAppeared = Array.Empty<EventAction>();
    private static ColorButtonAction[] _singleColorComplete = Array.Empty<ColorButtonAction>();

    private EventManager() { }

    public static event EventAction UnlockItem { add => Add(ref _unlockItem, value); remove => Remove(ref _unlockItem, value); }
    public static event EventAction CorrectColor { add => Add(ref _correctColor, value); remove => Remove(ref _correctColor, value); }
    public static event EventAction AdAppeared { add => Add(ref _adAppeared, value); remove => Remove(ref _adAppeared, value); }
    public static event ColorButtonAction SingleColorComplete
    {
        add => Add(ref _singleColorComplete, value);
        remove => Remove(ref _singleColorComplete, value);
    }

    public static void UnlockItemCall() => Raise(_unlockItem);
    public static void CheckImage() => Raise(_correctColor);
    public static void adAppearedEvent() => Raise(_adAppeared);

    public static void SingleColorCompleteEvent(string key)
    {
        var list = _singleColorComplete;
        for (int i = 0; i < list.Length; i++) list[i](key);
    }

    private static void Raise(EventAction[] list)
    {
        for (int i = 0; i < list.Length; i++) list[i]();
    }

    private static void Add<T>(ref T[] list, T? handler) where T : Delegate
    {
        if (handler == null) return;
        // A multicast delegate adds each of its parts, as an event would.
        var grown = list;
        foreach (var d in handler.GetInvocationList()) grown = [.. grown, (T)d];
        list = grown;
    }

    /// <summary>Takes out the last occurrence of an equal handler (same target, same operation); nothing when absent.</summary>
    private static void Remove<T>(ref T[] list, T? handler) where T : Delegate
    {
        if (handler == null) return;
        int i = Array.LastIndexOf(list, handler);
        if (i < 0) return;
        var shrunk = new T[list.Length - 1];
        Array.Copy(list, shrunk, i);
        Array.Copy(list, i + 1, shrunk, i, list.Length - i - 1);
        list = shrunk;
    }

    /// <summary>Handlers subscribed now, per event (for tests and diagnostics).</summary>
    public static int Subscribers(string eventName) => eventName switch
    {
        nameof(UnlockItem) => _unlockItem.Length,
        nameof(CorrectColor) => _correctColor.Length,
        nameof(AdAppeared) => _adAppeared.Length,
        nameof(SingleColorComplete) => _singleColorComplete.Length,
        _ => 0,
    };

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        _unlockItem = Array.Empty<EventAction>();
        _correctColor = Array.Empty<EventAction>();
        _adAppeared = Array.Empty<EventAction>();
        _singleColorComplete = Array.Empty<ColorButtonAction>();
    }
}
