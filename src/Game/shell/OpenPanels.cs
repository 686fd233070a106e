using Quillmere.Engine;

namespace Quillmere.Game.shell;

/// <summary>
/// The panels open over the scenes, newest last: the salon's rate panel, the room's background chooser and unlock
/// panel, the board's settings and completion panels, the grown-up check. The back key closes the newest one that
/// shows before it does anything else, so that it never leaves a scene (or quits) with a panel open and a child's
/// work under it. A panel joins by calling <see cref="Opened"/> when it opens, with the way it closes (its close
/// button's own operation), and <see cref="Closed"/> when it closes by any other way; a destroyed panel drops out
/// by itself.
/// </summary>
public static class OpenPanels
{
    private readonly record struct Entry(SceneObject Panel, Action Close);

    private static readonly List<Entry> Stack = new();

    [ResetOnBoot]
    internal static void ResetStatics() => Stack.Clear();

    /// <summary>The panel has opened; <paramref name="close"/> closes it as its close button does.</summary>
    public static void Opened(SceneObject? panel, Action close)
    {
        if (panel == null) return;
        Stack.RemoveAll(e => e.Panel == panel);
        Stack.Add(new Entry(panel, close));
        Log.Info("Panel opens: " + panel.Name);
    }

    /// <summary>The panel has closed.</summary>
    public static void Closed(SceneObject? panel)
    {
        if (panel != null) Stack.RemoveAll(e => e.Panel == panel);
    }

    public static bool IsOpen(SceneObject? panel)
    {
        Prune();
        return panel != null && Stack.Exists(e => e.Panel == panel);
    }

    /// <summary>Whether a panel that shows now is open.</summary>
    public static bool AnyShowing => Newest() != null;

    /// <summary>The back key's first job, asked by every scene's back handler before its own: while the key is down
    /// (as the scenes see it) and a panel shows, the newest such panel is closed, the press is used up (nothing sees
    /// it again until it is released) and the answer is true.</summary>
    public static bool BackClosesPanel()
    {
        if (!Input.BackHeld) return false;
        return CloseNewest();
    }

    /// <summary>Closes the newest panel that shows; false when none does.</summary>
    public static bool CloseNewest()
    {
        if (Newest() is not { } top) return false;
        Stack.Remove(top);
        Input.ConsumeBack();
        Log.Info("Back key: closes the panel " + top.Panel.Name);
        top.Close();
        return true;
    }

    private static Entry? Newest()
    {
        Prune();
        // A panel of a scene that is switched off under another (the room under the board) waits its turn.
        for (int i = Stack.Count - 1; i >= 0; i--)
            if (Stack[i].Panel.ActiveInHierarchy) return Stack[i];
        return null;
    }

    private static void Prune() => Stack.RemoveAll(e => e.Panel.IsDestroyed);
}
