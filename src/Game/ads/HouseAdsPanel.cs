using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.scenes;
using Quillmere.Game.sharing;
using Quillmere.Game.shell;

namespace Quillmere.Game.ads;

/// <summary>The maker's other games, behind the home screen's game pad: six house-ad holders on a panel over a
/// dimmed screen, and a close button. Built in the scene that asks for it the first time, opened again after.</summary>
public static class HouseAdsPanel
{
    public const string Name = "HouseAdsPanel";
    public const int SortOrder = 50;
    public static readonly Vector2 HolderSize = new(210, 210);

    /// <summary>The panel of the scene on screen; weak, so a closed scene's panel goes with its scene.</summary>
    private static WeakReference<SceneObject>? _open;

    [ResetOnBoot]
    internal static void ResetStatics() => _open = null;

    [GameSetup]
    internal static void Install(Runtime runtime)
    {
        CommonScript.ShowMakersOtherGames = Open;
        CommonScript.CloseMakersOtherGames = Close;
    }

    /// <summary>Closes the panel of the scene on screen if it is open; whether it was.</summary>
    public static bool Close()
    {
        if (_open == null || !_open.TryGetTarget(out var panel) || !panel.IsLive || !panel.ActiveSelf) return false;
        panel.SetActive(false);
        return true;
    }

    public static void Open()
    {
        if (_open != null && _open.TryGetTarget(out var panel) && panel.IsLive)
        {
            // Its pieces grow in again as they are switched on.
            panel.SetActive(true);
            return;
        }
        _open = new WeakReference<SceneObject>(Build());
    }

    private static SceneObject Build()
    {
        var canvas = UiKit.Canvas(Name, SortOrder);
        var screen = UiKit.Block(canvas, "Dim", new Color(0.16f, 0.08f, 0.22f, 0.6f));
        var panel = UiKit.Panel(screen, "Panel", "Home/PickerPanel", UiKit.Centre, Vector2.Zero, new Vector2(1400, 700));
        UiKit.Picture(panel, "GamePad", "Home/MenuGames", UiKit.Top, new Vector2(0, -20), new Vector2(170, 170), catchesTaps: false);

        var ads = panel.AddComponent<CustomAds>();
        var holders = new SceneObject[6];
        for (int i = 0; i < 6; i++)
        {
            float x = -450 + 450 * (i % 3), y = i < 3 ? 55 : -180;
            var holder = UiKit.Picture(panel, "Holder" + (i + 1), (Sprite?)null, UiKit.Centre, new Vector2(x, y), HolderSize);
            var button = holder.AddComponent<Button>();
            button.TargetImage = holder.Get<Image>();
            UiKit.Tweens(holder, TweenProperties.Scale(new Vector3(0.6f, 0.6f, 1), Vector3.One, 0.3f + 0.05f * i, 0, Ease.OutBack, onStart: true));
            holders[i] = holder;
        }
        (ads.Ad_Holder1, ads.Ad_Holder2, ads.Ad_Holder3, ads.Ad_Holder4, ads.Ad_Holder5, ads.Ad_Holder6) =
            (holders[0], holders[1], holders[2], holders[3], holders[4], holders[5]);

        var close = UiKit.Button(panel, "CloseHouseAds", "UI/Close", UiKit.TopRight, new Vector2(-40, -40), new Vector2(110, 110));
        close.Get<Button>()!.OnClick.AddListener(() => canvas.SetActive(false));
        return canvas;
    }
}
