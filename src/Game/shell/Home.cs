using System.Collections;
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.shell;

/// <summary>The home screen's controller: makes the two process-wide service objects once, greets the player,
/// blinks the model's eyes, pulses the play button, bounces the menu buttons, and opens the model picker.
/// The back key closes the picker (or the rate panel, or the maker's other games), or quits when none is open. A
/// small grown-up button opens the parents' corner, behind the grown-up check.</summary>
public sealed class Home : Component
{
    /// <summary>The home screen's canvas (the start check looks its pieces up under it).</summary>
    public Transform? Canvas;
    public SceneObject? OpenEyes;
    public SceneObject? CloseEyes;
    public SceneObject? PlayButton;
    /// <summary>Template of the persistent ads object.</summary>
    public SceneObject? Ads;
    /// <summary>Template of the persistent sound manager.</summary>
    public SceneObject? SoundManager;
    public SceneObject? ModelSelectionPannel;
    /// <summary>The menu buttons; each has a tweener with at least entries 0 and 1.</summary>
    public List<SceneObject> ButtonsList = new();
    public AudioClip? ButtonSound;
    public AudioClip? WelcomeSound;

    /// <summary>Whether the service templates have been copied in this process.</summary>
    public static bool instantiated;
    /// <summary>The model chosen in the picker; read by the salon and the dress-up room.</summary>
    public static int ModelNo;

    /// <summary>Back-key guard: set for half a second after each back-key action.</summary>
    public bool applicationQuited;

    public const float BlinkPause = EyeBlink.Pause;
    public const float BlinkClosed = EyeBlink.Closed;
    public const float MenuPause = 4f;
    public const float BackGuard = 0.5f;
    public const float WelcomeDelay = 1f;
    public static readonly Vector3 PulseScale = new(0.8f, 0.8f, 0.8f);
    public const float PulseTime = 0.8f;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        ModelNo = 0;
        instantiated = false;
    }

    protected override void OnStart()
    {
        HomeWiring.Check(this);
        if (!instantiated)
        {
            MakeServices(Ads, SoundManager);
        }
        else
        {
            // The manager made on an earlier visit shows its state on this visit's label straight away.
            SoundsManager.instance?.SetImages();
        }
        CallLater(nameof(PlayWelcomeSound), WelcomeDelay);
        StartRoutine(Blink());
        if (PlayButton != null)
            Tween.Scale(PlayButton, PulseScale, PulseTime).SetEase(Ease.Linear).SetPingPong(-1);
        StartRoutine(AnimateMenuButtons());
        ShowLinkButtons();
    }

    protected override void OnEnable() => ParentalControls.Changed += ShowLinkButtons;

    protected override void OnDisable() => ParentalControls.Changed -= ShowLinkButtons;

    /// <summary>The menu buttons all lead out of the game (rate, the maker's other games, the maker's page): with links
    /// switched off in the parents' corner they are not there.</summary>
    private void ShowLinkButtons()
    {
        bool links = ParentalControls.LinksAllowed;
        foreach (var button in ButtonsList)
            if (button != null && button.ActiveSelf != links) button.SetActive(links);
    }

    /// <summary>The small grown-up button: the parents' corner, behind the grown-up check.</summary>
    public void OpenParentsCorner()
    {
        SoundsManager.instance?.PlaySFX1(ButtonSound);
        ParentsCorner.AskToOpen();
    }

    /// <summary>Copies the ads object's and the sound manager's templates, once in a process (a game started in
    /// another scene for building and testing does this at its start).</summary>
    public static void MakeServices(SceneObject? ads, SceneObject? soundManager)
    {
        // Both copies keep themselves alive across scene loads, so later visits make no second ones.
        if (ads != null && !GlobalValues.adsActive)
        {
            SceneObject.Instantiate(ads);
            GlobalValues.adsActive = true;
        }
        if (soundManager != null) SceneObject.Instantiate(soundManager);
        instantiated = true;
    }

    protected override void OnUpdate()
    {
        // A held key counts in every frame; the guard keeps one press from doing two things.
        if (!Input.BackHeld || applicationQuited || sharing.GrownUpCheck.HoldsBackKey || ParentsCorner.HoldsBackKey) return;
        if (OpenPanels.BackClosesPanel())
        {
            // A panel that joined the open panels lay over the home screen: the key closed it.
        }
        else if (ModelSelectionPannel != null && ModelSelectionPannel.ActiveInHierarchy)
        {
            ModelSelectionPannel.SetActive(false);
        }
        else if (Object.Get<sharing.CommonScript>() is { } common && common.ClosePanelForBack())
        {
            // The rate panel or the maker's other games were open over the home screen: the key closed them.
        }
        else
        {
            App.Quit();
            Log.Info("Application Quited");
        }
        applicationQuited = true;
        CallLater(nameof(QuitAgain), BackGuard);
    }

    private IEnumerator Blink() => EyeBlink.Run(OpenEyes, CloseEyes);

    private IEnumerator AnimateMenuButtons()
    {
        while (true)
        {
            yield return new WaitSeconds(MenuPause);
            foreach (var button in ButtonsList)
            {
                var tweener = button?.Get<UIElementTweener>();
                if (tweener == null) continue;
                tweener.PlayTween(0);
                tweener.PlayTween(1);
            }
        }
    }

    public void PlayButtonClicked()
    {
        SoundsManager.instance?.PlaySFX1(ButtonSound);
        ModelSelectionPannel?.SetActive(true);
    }

    /// <summary>The picker's close button.</summary>
    public void CloseModelSelection()
    {
        SoundsManager.instance?.PlaySFX1(ButtonSound);
        ModelSelectionPannel?.SetActive(false);
    }

    public void LoadScenewithSclectedModel(int selectedModel)
    {
        ModelNo = selectedModel;
        Scenes.Load(1);
    }

    /// <summary>The album button: the child's saved pictures.</summary>
    public void OpenAlbum()
    {
        SoundsManager.instance?.PlaySFX1(ButtonSound);
        Scenes.Load(album.AlbumLayout.BuildIndex);
    }

    public void SoundOnOff() => SoundsManager.instance?.ChangeVolume();

    public void PlayWelcomeSound()
    {
        var manager = SoundsManager.instance;
        if (manager == null) return;
        manager.PlaySFX1(WelcomeSound);
        manager.SetImages();
    }

    public void QuitAgain() => applicationQuited = false;
}

/// <summary>A home-screen menu button: a tap plays its sound and its bounce (tween entries 0 and 1).</summary>
public sealed class HomeMenuButton : Component
{
    public AudioClip? clip;

    public void Tapped()
    {
        SoundsManager.instance?.PlaySFX1(clip);
        var tweener = Object.Get<UIElementTweener>();
        if (tweener == null || tweener.tweenProperties.Length < 2) return;
        tweener.PlayTween(0);
        tweener.PlayTween(1);
    }
}
