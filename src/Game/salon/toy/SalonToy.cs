/*
 * Watches the salon's state by polling: each frame it compares what is active, opaque or held with
 * what it remembered from the frame before, and a change sets off sounds and short-lived pictures.
 * TryInit is retried until the input manager and its model exist, and the watchers rely on the
 * references it collects. They then run in a fixed order, stage ends first and the hint last, so
 * that a reveal already silences the hint in its own frame. Effects on the face go to WorldBits in
 * world units, while stars, confetti and mirror sparkles go to ScreenBits in screen pixels. Winks
 * and passing grins are switched on by the reactions and off again by the timers at the end of
 * OnUpdate.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Game.scenes;
using Quillmere.Game.shell;

namespace Quillmere.Game.salon;

/// <summary>
/// What makes the salon a toy, laid over the stages without touching them: it only watches the driver (the held
/// tool, its tip, the used markers, the stains, hairs, slices and cuts) and answers with pictures and sounds of its
/// own. Where a tool touches the face it splashes, leaves a damp trail, a glow that fades, foam puffs, crumbs or
/// falling clumps; the model giggles, shivers, hums, winks and grins; every stage end bursts into sparkles and
/// sends a star into the progress ring with a jingle; the end is a reveal with a mirror, confetti and a fanfare;
/// and when nothing happens for a while a hand shows the next tool's way to the face.
/// </summary>
public sealed class SalonToy : Component
{
    // Set by the scene.
    public SalonBits? WorldBits, ScreenBits;
    public HintHand? Hint;
    /// <summary>
    /// Both the landing place of the flying star and the progress display: StarLands raises its
    /// alpha with the number of finished stages.
    /// </summary>
    public Image? RingStar;
    public SceneObject? Mirror;
    public AudioSource? Voice, Sting;
    /// <summary>Seconds without progress before the hint hand shows the way.</summary>
    public float HintDelay = 4f;
    /// <summary>Where the mirror of the ending comes to rest (screen pixels) and from where it rises.</summary>
    public Vector2 MirrorRest = new(500, 560), MirrorStart = new(500, -260);

    /// <summary>
    /// Set by TryInit before the rest is known to exist, so a non-null value does not mean ready;
    /// _ready does. The private methods that write _m! count on OnUpdate having passed that gate.
    /// </summary>
    private InputManager? _m;
    private bool _ready;
    /// <summary>
    /// Each used marker with its active state from the last frame. The step from false to true is
    /// what counts as a stage end.
    /// </summary>
    private readonly List<(SceneObject Marker, bool Was)> _ends = new();
    /// <summary>
    /// The same object as one of the entries in _ends, kept so that WatchStageEnds can tell the
    /// last stage from the others by reference.
    /// </summary>
    private SceneObject? _finalMarker;
    /// <summary>
    /// One-way latches: the slices end their stage once, and after the reveal the hint hand stays
    /// hidden.
    /// </summary>
    private bool _slicesDone, _revealed;
    /// <summary>
    /// Raised by StageEnd and Reveal alike; it picks every third stage for a wink and sets how
    /// bright the ring's star shines.
    /// </summary>
    private int _stagesDone;

    private SceneObject? _held;
    /// <summary>
    /// _spawnClock holds seconds of face contact not yet turned into bits, and its remainder
    /// carries over to the next tool. _heldTime counts the time the pointer is down with this tool,
    /// on the face or off it.
    /// </summary>
    private float _spawnClock, _heldTime, _lastGiggle;
    /// <summary>
    /// Voice reactions that play once per pick-up; FollowHeldTool clears them when the held tool
    /// changes.
    /// </summary>
    private bool _flinched, _hummed, _oohed;
    /// <summary>
    /// Zero means "no earlier point". A real tip is given z -1, so it can't be mistaken for this
    /// value.
    /// </summary>
    private Vector3 _lastTip;

    /// <summary>
    /// The arrays from here to _bandageWas go in pairs by index: the objects found at start-up and
    /// their state in the last frame.
    /// </summary>
    private SceneObject[] _hairs = Array.Empty<SceneObject>();
    private bool[] _hairWas = Array.Empty<bool>();
    private SceneObject[] _stains = Array.Empty<SceneObject>();
    /// <summary>
    /// _stainPopped only goes from false to true, so a stain pops once even if its sprite changes
    /// back; _stainWas follows the active state both ways.
    /// </summary>
    private bool[] _stainPopped = Array.Empty<bool>(), _stainWas = Array.Empty<bool>();
    private SceneObject[] _bandages = Array.Empty<SceneObject>();
    private bool[] _bandageWas = Array.Empty<bool>();
    private bool[] _sliceWas = new bool[2];

    private SpriteRenderer? _wink, _grin;
    /// <summary>
    /// The Frame.Time at which each overlay goes away; -1 means no timer is running.
    /// </summary>
    private float _winkUntil = -1, _grinUntil = -1;
    /// <summary>
    /// Set by the reveal. OnUpdate then ignores _grinUntil, so a late giggle can't take the final
    /// grin away.
    /// </summary>
    private bool _grinForGood;

    private float _idle;
    /// <summary>
    /// NaN differs from every number, so the first comparison in WatchHint counts as progress and
    /// starts the wait cleanly.
    /// </summary>
    private float _lastProgress = float.NaN;
    /// <summary>
    /// A fixed seed: the same sequence of calls gives the same scatter in every run.
    /// </summary>
    private readonly Scatter _dice = new(7);

    private static readonly Color Water = new(0.75f, 0.9f, 1f, 0.95f);

    // ---- start-up ----

    private bool TryInit()
    {
        _m = InputManager.Instance;
        // Leaves before anything is collected, so a failed try can be repeated next frame without
        // adding markers to _ends twice.
        if (_m == null || _m.MainModelObject == null || _m.GreenBrush == null) return false;
        foreach (var tool in Tools())
        {
            var marker = UsedMarker(tool);
            // The present state is stored as the starting point, so a marker that is already on
            // does not count as a stage that has just ended.
            if (marker != null) _ends.Add((marker, marker.ActiveSelf));
        }
        _finalMarker = UsedMarker(_m.FinalBendageRemover);
        var model = _m.MainModelObject.Transform;
        var hairs = model.FindChild(SalonWiring.Model.Hairs);
        // A missing parent gives an empty array, and the loops over hairs, stains and bandages
        // then simply do nothing.
        _hairs = Children(hairs);
        _hairWas = _hairs.Select(h => h.ActiveSelf).ToArray();
        _stains = Children(_m.StainsParent?.Transform);
        _stainPopped = new bool[_stains.Length];
        _stainWas = _stains.Select(s => s.ActiveSelf).ToArray();
        // Watches the first child of each cut, or the cut itself where it has no child.
        _bandages = Children(_m.CutsParent?.Transform).Select(c => c.Transform.ChildCount > 0 ? c.Transform.GetChild(0).Object : c).ToArray();
        _bandageWas = _bandages.Select(b => b.ActiveSelf).ToArray();
        _wink = Overlay(model, "Wink", "Models/" + _m.ModelInChair + "/wink", 2);
        _grin = Overlay(model, "Grin", "Salon/Grin", 5);
        // Set last, once the arrays and overlays are in place; from here on TryInit is not called
        // again.
        _ready = true;
        return true;
    }

    /// <summary>
    /// Takes a snapshot of the direct children. Objects added to the parent later are not watched
    /// by the callers that keep the array.
    /// </summary>
    private static SceneObject[] Children(Transform? t)
    {
        if (t == null) return Array.Empty<SceneObject>();
        var list = new SceneObject[t.ChildCount];
        for (int i = 0; i < list.Length; i++) list[i] = t.GetChild(i).Object;
        return list;
    }

    private static SpriteRenderer? Overlay(Transform model, string name, string path, int order)
    {
        var o = new SceneObject(name, model);
        // A hair nearer than the face layer it covers, so it draws after it at the same order.
        o.Transform.LocalPosition = SalonModels.FaceOrigin + new Vector3(0, 0, -0.01f);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Assets.Sprite(path);
        sr.SortingOrder = order;
        // Starts hidden; ShowGrin, WinkLater and the timers in OnUpdate switch the renderer's
        // object on and off.
        o.SetActive(false);
        return sr;
    }

    /// <summary>
    /// Yields the tools that exist, reading _m as it goes, so _m must be set first. The order
    /// matters to NextTool, which takes the first tool that fits.
    /// </summary>
    private IEnumerable<SceneObject> Tools()
    {
        var m = _m!;
        foreach (var t in new[] { m.GreenBrush, m.Shower, m.Towel, m.StainsCleaner, m.SmallTowel, m.MistBottle, m.BeardCuttingMachine,
                     m.Seaser, m.SmallBeardCuttingMachine, m.ShavingFoamBottle, m.Eraser, m.AferShaveBottle, m.FinalMask, m.FinalBendageRemover })
            if (t != null) yield return t;
    }

    /// <summary>The tool's used marker: its child "Used" (the foam can's is on its picture).</summary>
    private static SceneObject? UsedMarker(SceneObject? tool)
    {
        if (tool == null) return null;
        var direct = tool.Transform.FindChild(SalonWiring.Parts.Used);
        if (direct != null) return direct.Object;
        return tool.Transform.FindChild(SalonWiring.Parts.Picture)?.FindChild(SalonWiring.Parts.Used)?.Object;
    }

    // ---- every frame ----

    protected override void OnUpdate()
    {
        // The frame in which TryInit succeeds goes straight on to the watchers.
        if (!_ready && !TryInit()) return;
        float now = Frame.Time;
        // Must come before WatchHint: Reveal sets _revealed and StageEnd clears _idle, and the
        // hint reads both in the same frame.
        WatchStageEnds();
        SayWhatIsOffered();
        WatchFaceObjects();
        FollowHeldTool();
        WatchHint();
        // The timer is put back to -1 after it fires, so the overlay is switched off once and not
        // in every later frame.
        if (_wink != null && _winkUntil >= 0 && now > _winkUntil) { _wink.Object.SetActive(false); _winkUntil = -1; }
        if (_grin != null && !_grinForGood && _grinUntil >= 0 && now > _grinUntil) { ShowGrin(false); _grinUntil = -1; }
    }

    /// <summary>
    /// The last answer of NextTool, null included. A tool offered, withdrawn and offered again is
    /// therefore logged twice.
    /// </summary>
    private SceneObject? _offered;

    /// <summary>One log line each time the salon offers another tool (what a player, or a test, waits for).</summary>
    private void SayWhatIsOffered()
    {
        var next = NextTool();
        if (next == _offered) return;
        _offered = next;
        if (next != null) Log.Info("salon: offers " + next.Name);
    }

    // ---- stage ends ----

    private void WatchStageEnds()
    {
        // Goes by index because each entry is written back inside the loop. There is no latch
        // here: a marker that goes off and on again counts as another stage.
        for (int i = 0; i < _ends.Count; i++)
        {
            var (marker, was) = _ends[i];
            bool on = marker.ActiveSelf;
            if (on && !was)
            {
                if (marker == _finalMarker) Reveal();
                else StageEnd();
            }
            _ends[i] = (marker, on);
        }
        // The cucumber stage has no used marker: it ends when both slices lie on the eyes.
        var m = _m!;
        // Both slices must be all but opaque. Alpha gives 0 for a missing slice, so the stage
        // can't end without the two of them.
        if (!_slicesDone && Alpha(m.KheeraImage1) >= 0.99f && Alpha(m.KheeraImage2) >= 0.99f)
        {
            _slicesDone = true;
            StageEnd();
        }
    }

    /// <summary>
    /// A missing object or renderer counts as fully transparent, which the callers read as "not
    /// laid yet".
    /// </summary>
    private static float Alpha(SceneObject? o) => o?.Get<SpriteRenderer>()?.Color.A ?? 0f;

    /// <summary>
    /// The common answer to a finished stage; the last one goes to Reveal instead. Stages 3, 6, 9
    /// and so on also get a wink.
    /// </summary>
    private void StageEnd()
    {
        _stagesDone++;
        Log.Info($"salon: stage {_stagesDone} done");
        var face = FaceCentre();
        Burst(face, 16, 2.2f);
        FlyStar(face);
        Play(Sting, "Sounds/stageJingle");
        if (_stagesDone % 3 == 0) Wink(0.2f);
        _idle = 0;
    }

    /// <summary>
    /// The last stage's own ending: it does what StageEnd does in a bigger way, then adds confetti,
    /// a lasting grin and the mirror. _revealed keeps it from running twice.
    /// </summary>
    private void Reveal()
    {
        if (_revealed) return;
        _revealed = true;
        _stagesDone++;
        Log.Info($"salon: stage {_stagesDone} done, the reveal");
        var face = FaceCentre();
        Burst(face, 24, 2.8f);
        FlyStar(face);
        Play(Sting, "Sounds/fanfare");
        Confetti(70);
        _grinForGood = true;
        ShowGrin(true);
        Wink(0.9f);
        if (Mirror != null)
        {
            Mirror.SetActive(true);
            // Put at its start and tilted before the tweens begin, so it rises from there and
            // turns from -14 to 8 degrees on the way.
            Mirror.Transform.Position = new Vector3(MirrorStart, 0);
            Mirror.Transform.LocalEulerAngles = new Vector3(0, 0, -14);
            Tween.Move(Mirror, new Vector3(MirrorRest, 0), 0.8f).SetEase(Ease.OutBack);
            Tween.Rotate(Mirror, new Vector3(0, 0, 8), 0.8f).SetEase(Ease.OutBack);
        }
        StartRoutine(MirrorSparkles());
    }

    private System.Collections.IEnumerator MirrorSparkles()
    {
        // A little longer than the mirror's 0.8 second tweens, so the voice and the sparkles wait
        // until it has come to rest.
        yield return new WaitSeconds(0.9f);
        Play(Voice, "Sounds/ooh");
        // Six sparkles a quarter of a second apart, the last about 2.15 seconds after the reveal.
        // The mirror's position is read anew for each one.
        for (int i = 0; i < 6; i++)
        {
            if (ScreenBits != null && Mirror != null)
            {
                var p = Mirror.Transform.Position;
                ScreenBits.Spawn(new Bit
                {
                    Sprite = Assets.Sprite("Salon/Sparkle"), Position = p + new Vector3(_dice.Range(-110, 110), _dice.Range(0, 150), 0),
                    Life = 0.7f, Scale0 = 0.6f, Scale1 = 1.3f, Color = Color.White, FadeFrom = 0.4f, Spin = 90,
                });
            }
            yield return new WaitSeconds(0.25f);
        }
    }

    // ---- the face's small objects ----

    private void WatchFaceObjects()
    {
        var m = _m!;
        for (int i = 0; i < _hairs.Length; i++)
        {
            bool on = _hairs[i].ActiveSelf;
            // Only the step from active to inactive drops clumps, so a hair that was hidden from
            // the start stays silent.
            if (_hairWas[i] && !on) Clumps(_hairs[i].Transform.Position, 3, HairColour(), 0.7f);
            _hairWas[i] = on;
        }
        for (int i = 0; i < _stains.Length; i++)
        {
            var s = _stains[i];
            // The pattern asks for a real sprite first, so a stain without a picture can't match a
            // StainSp1 that is null.
            bool popped = s.Get<SpriteRenderer>()?.Sprite is { } sp && sp == m.StainSp1;
            if (popped && !_stainPopped[i]) Burst(s.Transform.Position, 8, 1.4f, new Color(1f, 0.55f, 0.6f, 1f));
            _stainPopped[i] |= popped;
            bool on = s.ActiveSelf;
            // The second event of a stain's life: popping changes its sprite, wiping deactivates
            // it and leaves sparkles and a damp patch.
            if (_stainWas[i] && !on)
            {
                Burst(s.Transform.Position, 7, 1.2f);
                Damp(s.Transform.Position, 0.7f, 0.9f);
            }
            _stainWas[i] = on;
        }
        for (int i = 0; i < _bandages.Length; i++)
        {
            bool on = _bandages[i].ActiveSelf;
            // The other way round from the hairs: a bandage is celebrated when it appears.
            if (on && !_bandageWas[i]) Burst(_bandages[i].Transform.Position, 8, 1.3f, new Color(1f, 0.8f, 0.85f, 1f));
            _bandageWas[i] = on;
        }
        for (int i = 0; i < 2; i++)
        {
            var slice = i == 0 ? m.KheeraImage1 : m.KheeraImage2;
            bool on = slice != null && slice.ActiveSelf && Alpha(slice) >= 0.99f;
            // Each slice gets its own green burst as it settles. The larger burst for the stage is
            // separate and waits for both.
            if (on && !_sliceWas[i]) Burst(slice!.Transform.Position, 8, 1.3f, new Color(0.75f, 1f, 0.7f, 1f));
            _sliceWas[i] = on;
        }
    }

    // ---- where the held tool acts ----

    private void FollowHeldTool()
    {
        var m = _m!;
        var tool = m.SelectedReference;
        // Runs before the exits below, so letting go of the tool is noticed too and picking it up
        // again starts afresh.
        if (tool != _held)
        {
            _held = tool;
            _heldTime = 0;
            _flinched = _hummed = _oohed = false;
            // Far enough back that the 3.5 second gap in TickleNow does not hold up a new tool's
            // first giggle.
            _lastGiggle = -10;
            _lastTip = Vector3.Zero;
        }
        if (tool == null || tool.IsDestroyed || !Input.PointerHeld) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var tipObj = TipOf(tool);
        // Tools belong to the interface, so this position is in screen pixels and has to pass
        // through the camera before it can be compared with the face.
        var screen = tipObj.Transform.Position;
        var tip = cam.ScreenToWorld(new Vector3(screen.X, screen.Y, 0));
        // One fixed depth for all tips, so the distance between two of them measures movement
        // across the picture only.
        tip.Z = -1;
        float dt = Frame.DeltaTime;
        _heldTime += dt;
        bool onFace = OnFace(tip);
        // The first point after a pick-up counts as no movement; otherwise the jump from zero
        // would look like a stroke.
        float moved = _lastTip == Vector3.Zero ? 0 : Vector3.Distance(tip, _lastTip);
        // Stored before the face test, so a tool sliding onto the face is measured from its last
        // point outside and not from an old one on the face.
        _lastTip = tip;
        if (!onFace) return;
        // Runs only while the tip is on the face, so time spent carrying a tool about does not
        // save up bits.
        _spawnClock += dt;
        bool moving = moved > 0.004f;
        // Matches the objects' names exactly as spelled, and HintTarget and LayerOf depend on the
        // same spellings. A tool not listed here causes no reaction of its own; the stain cleaner,
        // for one, is answered through WatchFaceObjects.
        switch (tool.Name)
        {
            case "Shower":
                if (!_flinched) { _flinched = true; Flinch(); }
                for (int k = Due(0.035f); k > 0; k--)
                {
                    Splash(tip);
                    Splash(tip);
                }
                break;
            case "Towel":
                // Due is called even when the tool rests, because it stands in the loop's first
                // part. It uses up the clock, so a pause on the face does not end in a sudden heap
                // of bits.
                for (int k = Due(0.05f); k > 0 && moving; k--) Damp(tip, 0.75f, 1.4f);
                if (!_hummed && _heldTime > 1.2f && moving) { _hummed = true; Play(Voice, "Sounds/hum"); }
                break;
            case "SmallTowl":
                for (int k = Due(0.05f); k > 0 && moving; k--) Damp(tip, 0.5f, 1.1f);
                break;
            case "MaskingToool":
                if (moving) TickleNow();
                break;
            case "Mist":
            case "CutsRemover":
                if (!_oohed) { _oohed = true; Play(Voice, "Sounds/ooh"); }
                // No test for movement: a spray works while it is held still.
                for (int k = Due(0.08f); k > 0; k--)
                    Glow(tip, tool.Name == "Mist" ? new Color(0.85f, 0.95f, 1f, 0.8f) : new Color(0.8f, 1f, 0.85f, 0.85f));
                break;
            case "ShavingFoam":
                for (int k = Due(0.05f); k > 0; k--) Puff(tip);
                if (moving) TickleNow();
                break;
            case "Eraser":
                for (int k = Due(0.025f); k > 0 && moving; k--)
                {
                    SoftEdge(tip);
                    // About every second dab also throws a crumb, which keeps the foam from
                    // falling in an even stream.
                    if (_dice.Next() < 0.5f) Crumb(tip);
                }
                break;
            case "BeardCutterMachine":
            case "SmallBeardCutting":
                bool big = tool.Name == "BeardCutterMachine";
                // BelowEyes keeps the machines from shedding beard hair over the forehead and
                // eyes. The small machine gives fewer and smaller clumps.
                for (int k = Due(big ? 0.08f : 0.12f); k > 0 && moving && BelowEyes(tip); k--) Clumps(tip, 1, HairColour(), big ? 1f : 0.7f);
                break;
            case "AfterShave":
                for (int k = Due(0.07f); k > 0 && moving; k--) Glow(tip, new Color(0.7f, 1f, 0.95f, 0.75f), sparkle: true);
                if (!_hummed && _heldTime > 1f && moving) { _hummed = true; Play(Voice, "Sounds/hum"); }
                break;
        }
    }

    /// <summary>How many bits are due at one every <paramref name="period"/> seconds of touching the face.</summary>
    private int Due(float period)
    {
        // Takes whole periods out of the clock and leaves the rest: 0.1 s at a period of 0.035
        // gives 2 and keeps 0.03. After a hitch of 0.5 s it takes out 14 periods but returns 4, so
        // the surplus is dropped and not made up later. Each call uses up time, so call it once
        // per frame.
        int n = (int)(_spawnClock / period);
        _spawnClock -= n * period;
        return Math.Min(n, 4);
    }

    /// <summary>The point where a tool acts: its tip marker (the foam can's is on its picture); the bandage tool
    /// acts at its centre.</summary>
    private static SceneObject TipOf(SceneObject tool)
    {
        var t = tool.Transform.FindChild(SalonWiring.Parts.Tip) ?? tool.Transform.FindChild(SalonWiring.Parts.Picture)?.FindChild(SalonWiring.Parts.Tip);
        return t?.Object ?? tool;
    }

    /// <summary>
    /// The middle of the face oval in the world, moved to the same depth as the tool tips.
    /// </summary>
    private Vector3 FaceCentre()
    {
        var model = _m!.MainModelObject!.Transform;
        var c = model.TransformPoint(SalonModels.FaceOrigin + SalonModels.Frame(FaceFrame.OvalX, FaceFrame.OvalY));
        return new Vector3(c.X, c.Y, -1);
    }

    private bool OnFace(Vector3 world)
    {
        var model = _m!.MainModelObject!.Transform;
        // Turns the world point into face pixels: 100 pixels to a local unit, counted from the
        // face picture's corner. A point at the face origin comes out at half of FaceFrame.Size on
        // both axes.
        var local = model.InverseTransformPoint(world) - SalonModels.FaceOrigin;
        float x = local.X * 100 + FaceFrame.Size / 2f, y = local.Y * 100 + FaceFrame.Size / 2f;
        return FaceFrame.InOval(x, y, 12);
    }

    private bool BelowEyes(Vector3 world)
    {
        var model = _m!.MainModelObject!.Transform;
        var local = model.InverseTransformPoint(world) - SalonModels.FaceOrigin;
        // Face pixels count upwards, so "below" is a smaller y. The limit is 20 pixels under the
        // first eye.
        return local.Y * 100 + FaceFrame.Size / 2f < FaceFrame.Eyes[0].Y - 20;
    }

    private Color HairColour()
    {
        var k = SalonCast.Get(_m!.ModelInChair);
        // Beard is packed as red, green and blue bytes from high to low: 0x804020 gives 128, 64
        // and 32, or about 0.50, 0.25 and 0.13.
        return new Color(((k.Beard >> 16) & 255) / 255f, ((k.Beard >> 8) & 255) / 255f, (k.Beard & 255) / 255f, 1f);
    }

    // ---- reactions ----

    private void TickleNow()
    {
        float now = Frame.Time;
        // Callers ask in every frame the tool moves; these limits make it one giggle per 3.5
        // seconds, and none in the first 0.8 seconds of holding.
        if (_heldTime < 0.8f || now - _lastGiggle < 3.5f) return;
        _lastGiggle = now;
        Play(Voice, "Sounds/giggle");
        ShowGrin(true);
        // Only sets the time; OnUpdate takes the grin off and brings the lips back.
        _grinUntil = now + 0.8f;
        var mouth = FaceCentre() + new Vector3(0, -0.9f, 0);
        for (int i = 0; i < 3; i++)
            WorldBits?.Spawn(new Bit
            {
                Sprite = Assets.Sprite("Salon/Sparkle"), Position = mouth + new Vector3(-0.5f + 0.5f * i, 0, 0),
                Velocity = new Vector3(_dice.Range(-0.3f, 0.3f), 1.2f, 0), Life = 0.8f, Scale0 = 0.35f, Scale1 = 0.6f,
                Color = new Color(1f, 0.9f, 0.5f, 1f), FadeFrom = 0.5f, Spin = 120,
            });
    }

    private void Flinch()
    {
        Play(Voice, "Sounds/brr");
        var c = FaceCentre();
        // Little shiver marks at both sides of the head.
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < 3; i++)
                WorldBits?.Spawn(new Bit
                {
                    Sprite = Assets.Sprite("Salon/Splash"), Position = c + new Vector3(side * (1.75f + 0.12f * i), 0.5f - 0.45f * i, 0),
                    Velocity = new Vector3(side * 0.8f, 0.2f, 0), Life = 0.5f, Scale0 = 0.5f, Scale1 = 0.3f, Color = Water, FadeFrom = 0.3f,
                    Rotation = side * 90,
                });
    }

    private void Wink(float delay)
    {
        if (_wink == null) return;
        StartRoutine(WinkLater(delay));
    }

    private System.Collections.IEnumerator WinkLater(float delay)
    {
        yield return new WaitSeconds(delay);
        // Checked again, since the wait lies between this line and the test in Wink.
        if (_wink == null) yield break;
        _wink.Object.SetActive(true);
        _winkUntil = Frame.Time + 0.7f;
    }

    private void ShowGrin(bool on)
    {
        // Grin and lips are exchanged as a pair. Without lips to hide, the grin is not shown at
        // all.
        if (_grin == null || _m?.Lips == null) return;
        _grin.Object.SetActive(on);
        var lips = _m.Lips.Get<SpriteRenderer>();
        // Hides the lips by alpha and leaves their object active. Showing them again sets plain
        // white at full alpha, whatever tint they had.
        if (lips != null) lips.Color = new Color(1, 1, 1, on ? 0 : 1);
    }

    // ---- the bits ----

    private void Splash(Vector3 at)
    {
        // One random angle gives both the starting point around the tip and the sideways
        // direction. The upward speed is drawn separately and is positive, so drops leap up before
        // gravity takes them.
        float a = _dice.Range(0, MathF.Tau);
        WorldBits?.Spawn(new Bit
        {
            Sprite = Assets.Sprite("Salon/Splash"), Position = at + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * 0.12f,
            Velocity = new Vector3(MathF.Cos(a) * _dice.Range(1f, 2.2f), _dice.Range(0.6f, 2f), 0), Gravity = new Vector3(0, -9, 0),
            Life = _dice.Range(0.35f, 0.55f), Scale0 = 0.55f, Scale1 = 0.3f, Color = Water, FadeFrom = 0.5f,
        });
    }

    /// <summary>
    /// The added depth of 0.5 puts the patch behind the drops; Glow uses 0.4 and SoftEdge 0.3, so
    /// the soft layers lie in a fixed order.
    /// </summary>
    private void Damp(Vector3 at, float size, float life) => WorldBits?.Spawn(new Bit
    {
        Sprite = Assets.Sprite("Salon/Damp"), Position = at + new Vector3(0, 0, 0.5f), Life = life, Scale0 = size * 1.7f, Scale1 = size * 2f,
        Color = new Color(1, 1, 1, 0.85f), FadeIn = 0.05f, FadeFrom = 0.35f,
    });

    private void Glow(Vector3 at, Color colour, bool sparkle = false) => WorldBits?.Spawn(new Bit
    {
        Sprite = Assets.Sprite(sparkle ? "Salon/Sparkle" : "Salon/Glow"),
        Position = at + new Vector3(_dice.Range(-0.15f, 0.15f), _dice.Range(-0.15f, 0.15f), 0.4f),
        Life = sparkle ? 0.9f : 1.6f, Scale0 = sparkle ? 0.5f : 0.7f, Scale1 = sparkle ? 0.9f : 1.3f, Color = colour,
        FadeIn = 0.1f, FadeFrom = 0.35f, Spin = sparkle ? 80 : 0,
    });

    /// <summary>
    /// Uses the crumb picture without gravity and lets it swell from 0.4 to 1.3, so it reads as
    /// foam; Crumb drops the same picture and shrinks it.
    /// </summary>
    private void Puff(Vector3 at) => WorldBits?.Spawn(new Bit
    {
        Sprite = Assets.Sprite("Salon/Crumb"), Position = at + new Vector3(_dice.Range(-0.12f, 0.12f), _dice.Range(-0.12f, 0.12f), 0),
        Velocity = new Vector3(_dice.Range(-0.3f, 0.3f), _dice.Range(0.1f, 0.5f), 0), Life = 0.9f, Scale0 = 0.4f, Scale1 = 1.3f,
        Color = Color.White, FadeFrom = 0.6f,
    });

    private void Crumb(Vector3 at) => WorldBits?.Spawn(new Bit
    {
        Sprite = Assets.Sprite("Salon/Crumb"), Position = at + new Vector3(_dice.Range(-0.2f, 0.2f), -0.1f, 0),
        Velocity = new Vector3(_dice.Range(-0.6f, 0.6f), _dice.Range(0f, 0.8f), 0), Gravity = new Vector3(0, -7, 0),
        Life = 0.75f, Scale0 = _dice.Range(0.35f, 0.6f), Scale1 = 0.3f, Color = Color.White, FadeFrom = 0.6f, Spin = 200,
    });

    /// <summary>The razor's soft edge: a round, soft white dab along its path, so the square stamps read as a soft
    /// swipe of foam being taken off.</summary>
    private void SoftEdge(Vector3 at) => WorldBits?.Spawn(new Bit
    {
        Sprite = Assets.Sprite("Salon/SoftDot"), Position = at + new Vector3(0, 0, 0.3f), Life = 0.45f, Scale0 = 0.8f, Scale1 = 0.6f,
        Color = new Color(1, 1, 1, 0.9f), FadeFrom = 0.2f,
    });

    private void Clumps(Vector3 at, int n, Color colour, float size)
    {
        for (int i = 0; i < n; i++)
            WorldBits?.Spawn(new Bit
            {
                Sprite = Assets.Sprite("Salon/Clump"), Position = at + new Vector3(_dice.Range(-0.1f, 0.1f), 0, 0),
                Velocity = new Vector3(_dice.Range(-0.7f, 0.7f), _dice.Range(0.2f, 0.9f), 0), Gravity = new Vector3(0, -8, 0),
                Life = 0.9f, Scale0 = size, Scale1 = size * 0.9f, Color = colour, FadeFrom = 0.7f, Spin = _dice.Range(-300, 300),
            });
    }

    private void Burst(Vector3 at, int n, float speed, Color? colour = null)
    {
        for (int i = 0; i < n; i++)
        {
            // Spreads the n sparkles evenly round the circle with a little jitter: for 16 they
            // stand about 0.39 radians apart and stray by up to 0.2, so no clear gap opens.
            float a = MathF.Tau * i / n + _dice.Range(-0.2f, 0.2f);
            WorldBits?.Spawn(new Bit
            {
                Sprite = Assets.Sprite("Salon/Sparkle"), Position = at,
                Velocity = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * speed * _dice.Range(0.6f, 1f), Gravity = new Vector3(0, -1.5f, 0),
                Life = _dice.Range(0.6f, 0.9f), Scale0 = 0.9f, Scale1 = 0.35f, Color = colour ?? new Color(1f, 0.95f, 0.6f, 1f),
                FadeFrom = 0.5f, Spin = 180,
            });
        }
    }

    /// <summary>A star flies from the face into the progress ring; landing, it makes the ring's star shine brighter.</summary>
    private void FlyStar(Vector3 fromWorld)
    {
        var cam = Camera.Main;
        // Without a camera, ScreenBits or ring, StarLands is not started either. The ring catches
        // up with the next star, because its shine is worked out from the total count.
        if (cam == null || ScreenBits == null || RingStar == null) return;
        var from = cam.WorldToScreen(fromWorld);
        var to = RingStar.Transform.Position;
        float life = 0.75f;
        // A thrown arc: the bit's constant pull makes it land on the ring at the end of its life.
        var g = new Vector3(0, -1800, 0);
        // Solves to = from + v·t + ½·g·t² for v. With t = 0.75 and g = -1800 the pull alone asks
        // for 675 pixels a second upwards on top of the straight path. Life and pull can be
        // changed here without moving the landing point.
        var v = (to - from) / life - 0.5f * g * life;
        ScreenBits.Spawn(new Bit
        {
            Sprite = Assets.Sprite("Salon/Star"), Position = new Vector3(from.X, from.Y, 0), Velocity = new Vector3(v.X, v.Y, 0), Gravity = g,
            Life = life, Scale0 = 1.3f, Scale1 = 0.7f, Color = Color.White, FadeFrom = 0.95f, Spin = 360,
        });
        // Waits as long as the star lives, so the ring flares up as the star arrives.
        StartRoutine(StarLands(life));
    }

    private System.Collections.IEnumerator StarLands(float after)
    {
        yield return new WaitSeconds(after);
        if (RingStar == null) yield break;
        // Goes from 0.35, the alpha the ring's star is built with, to 1 at 18 stages: after 9 it
        // is 0.675. The count is read on landing, and more than 18 stages stay at 1.
        float shine = Math.Min(1f, 0.35f + 0.65f * _stagesDone / 18f);
        RingStar.Color = new Color(1, 1, 1, shine);
        RingStar.Object.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        Tween.Scale(RingStar.Object, Vector3.One, 0.35f).SetEase(Ease.OutBack);
    }

    private void Confetti(int n)
    {
        if (ScreenBits == null) return;
        Color[] colours =
        {
            new(1f, 0.48f, 0.42f), new(1f, 0.78f, 0.24f), new(0.44f, 0.84f, 0.69f), new(0.36f, 0.75f, 0.94f), new(0.56f, 0.36f, 0.85f),
            new(0.91f, 0.29f, 0.54f),
        };
        // The 70 pieces of the reveal, its star and the six mirror sparkles together stay under
        // the capacity of 110 that SalonPlayLayer gives ScreenBits.
        for (int i = 0; i < n; i++)
            ScreenBits.Spawn(new Bit
            {
                Sprite = Assets.Sprite("Salon/Confetti"), Position = new Vector3(_dice.Range(200, 1500), _dice.Range(1100, 1400), 0),
                Velocity = new Vector3(_dice.Range(-80, 80), _dice.Range(-260, -120), 0), Gravity = new Vector3(0, -160, 0),
                Life = _dice.Range(2.6f, 3.6f), Scale0 = _dice.Range(0.6f, 1f), Scale1 = 0.8f, Color = colours[i % colours.Length],
                FadeFrom = 0.85f, Spin = _dice.Range(-360, 360), Rotation = _dice.Range(0, 360),
            });
    }

    private void Play(AudioSource? source, string clip)
    {
        if (source == null) return;
        // Read at each play, so the model and the jingles follow the volume of the game's sound
        // effects; full volume when there is no such source.
        source.Volume = SoundsManager.sfxSource?.Volume ?? 1f;
        source.PlayOnce(Assets.Clip(clip));
    }

    // ---- the hint hand ----

    /// <summary>Where the hand points from while a tool is held: a short way below and right of the spot.</summary>
    private static readonly Vector2 PointFrom = new(150, -130);

    /// <summary>
    /// Counts the quiet time, and once it passes HintDelay calls Hint.Play in every frame with the
    /// current start and target. Anything that restarts the wait also hides the hand.
    /// </summary>
    private void WatchHint()
    {
        if (Hint == null) return;
        var m = _m!;
        float progress = m.ProgressSlider?.Value ?? 0;
        var held = m.SelectedReference;
        // A press, a new tool or any progress starts the wait again; so does a finger down with nothing in it.
        bool starting = Input.PointerDown || (Input.PointerHeld && held == null) || held != _hintHeld;
        _hintHeld = held;
        // After the reveal this branch is taken in every frame, so no hint appears over the
        // ending.
        if (starting || progress != _lastProgress || _revealed)
        {
            _lastProgress = progress;
            _idle = 0;
            // Infinity makes the next hint look for its spot at once and not point at an old one
            // for up to a second.
            _spotAge = float.PositiveInfinity;
            if (Hint.IsShowing) Hint.Hide();
            return;
        }
        _idle += Frame.DeltaTime;
        if (_idle < HintDelay) return;
        var cam = Camera.Main;
        var tool = held ?? NextTool();
        // With nothing held and nothing offered there is no way to show. _idle keeps counting, so
        // the hand can appear as soon as a tool is offered.
        if (tool == null || cam == null) { if (Hint.IsShowing) Hint.Hide(); return; }
        // What is left moves as the child works; it is looked for again every second.
        _spotAge += Frame.DeltaTime;
        // The search may scan a whole face layer, so it runs once a second while the hand uses the
        // stored spot in between.
        if (_spotAge >= 1f)
        {
            _spotAge = 0;
            var target = cam.WorldToScreen(HintTarget(tool));
            _spot = new Vector2(target.X, target.Y);
        }
        if (held != null)
        {
            // Stuck with the tool in hand: the hand points at what is left.
            Hint.Play(_spot + PointFrom, _spot);
            return;
        }
        // The tool still lies in its tray, so the hand starts there; an interface position is
        // already in screen pixels.
        var from = tool.Transform.Position;
        Hint.Play(new Vector2(from.X, from.Y), _spot);
    }

    /// <summary>
    /// Kept apart from _held, which FollowHeldTool has already brought up to date when WatchHint
    /// runs; compared with that, a change of tool would go unseen.
    /// </summary>
    private SceneObject? _hintHeld;
    private Vector2 _spot;
    private float _spotAge = float.PositiveInfinity;

    /// <summary>The tool the stage offers now: pulsing, interactable, in a tray that is shown.</summary>
    public SceneObject? NextTool()
    {
        // Public, so it may be asked before start-up has found the manager; the answer is then
        // null.
        if (_m == null) return null;
        var m = _m;
        // The two cucumbers are added here because Tools leaves them out. The first candidate that
        // passes all the tests wins.
        foreach (var t in Tools().Concat(new[] { m.Kheera1, m.Kheera2 }))
        {
            if (t == null || !t.ActiveInHierarchy) continue;
            if (t.Get<Button>() is not { Interactable: true }) continue;
            if (t.Get<PulseTween>() is not { IsPulsing: true }) continue;
            var tray = t.Transform.Parent;
            while (tray != null && tray.Object.Name == "Cucumbers") tray = tray.Parent; // the slices sit in a box in the tray
            // A tray scaled below 0.9 counts as put away or still opening. A tool without a parent
            // passes.
            if (tray != null && tray.LocalScale.X < 0.9f) continue;
            // The tool's picture (the foam can shows its own on a child; its button is a clear hit area).
            var shown = t.Transform.FindChild(SalonWiring.Parts.Picture)?.Object ?? t;
            // A picture under half alpha counts as hidden; a tool with no Image passes this test.
            if (shown.Get<Image>() is { } img && img.Color.A < 0.5f) continue;
            return t;
        }
        return null;
    }

    /// <summary>Where the next tool should go: the next stain, eye, hair or cut, else the middle of the face.</summary>
    private Vector3 HintTarget(SceneObject tool)
    {
        var m = _m!;
        // First choice: a single object that still needs this tool. FirstOrDefault gives null when
        // none is left, and the steps below then take over.
        SceneObject? spot = tool.Name switch
        {
            "stainsCleaner" => _stains.FirstOrDefault(s => s.ActiveSelf && s.Get<BoxCollider3D>() is { Enabled: true }),
            "SmallTowl" => _stains.FirstOrDefault(s => s.ActiveSelf),
            "Kheera" => new[] { m.KheeraImage1, m.KheeraImage2 }.FirstOrDefault(k => k != null && Alpha(k) < 0.99f),
            "Seaser" => _hairs.FirstOrDefault(h => h.ActiveSelf),
            "finalMask" => Children(m.CutsParent?.Transform).FirstOrDefault(c => c.Get<BoxCollider3D>() is { Enabled: true }),
            _ => null,
        };
        if (spot != null) return spot.Transform.Position;
        // Second choice, for tools that work on a painted layer: the area with the most left to
        // do. If that can't be told, a fixed point on the face is used.
        if (LayerOf(tool) is { } layer && RemainingSpot(layer) is { } left) return left;
        var c = FaceCentre();
        // Beard tools go to the beard, the rest to the cheek.
        return tool.Name is "BeardCutterMachine" or "SmallBeardCutting" or "Eraser" or "ShavingFoam"
            ? c + new Vector3(0.6f, -0.8f, 0)
            : c + new Vector3(0.5f, 0.2f, 0);
    }

    /// <summary>The face layer the tool paints or clears.</summary>
    private SceneObject? LayerOf(SceneObject tool)
    {
        // The masking tool works on two layers in turn, and tempComplete tells which. The result
        // has to be the layer the current reference belongs to, or RemainingSpot compares the
        // wrong pictures.
        var m = _m!;
        return tool.Name switch
        {
            "MaskingToool" => m.tempComplete ? m.GreenMask : m.InitialMask,
            "BeardCutterMachine" => m.Beard,
            "SmallBeardCutting" => m.SmallBeard,
            "ShavingFoam" => m.ShavingFoam,
            "Eraser" => m.ShavingFoamCleaning,
            "AfterShave" => m.AfterShave,
            _ => null,
        };
    }

    /// <summary>The middle of the part of the face where most of the layer's work is left (its pixels not yet like
    /// the stage's reference), in the world; null when nothing can be told.</summary>
    private Vector3? RemainingSpot(SceneObject layer)
    {
        var reference = InputManager.ColorsArray;
        var tex = layer.Get<SpriteRenderer>()?.Sprite?.Texture;
        if (reference == null || tex == null || !layer.ActiveInHierarchy) return null;
        int w = tex.Width, h = tex.Height;
        // A PixelCanvas hands over its pixels directly; other textures have to be read back.
        var px = tex is PixelCanvas canvas ? canvas.Pixels : tex.ReadPixels();
        // The loops below use one index for both arrays and assume a square face picture, so any
        // other size gives up here and HintTarget falls back to its fixed point.
        if (px.Length != reference.Length || w != FaceFrame.Size || h != FaceFrame.Size) return null;
        // Looks at every fourth pixel both ways: 16 by 16, or 256 samples for each 64 pixel
        // square, in place of 4096.
        const int cell = 64, step = 4;
        int cells = FaceFrame.Size / cell;
        int best = 0, bx = 0, by = 0;
        for (int cy = 0; cy < cells; cy++)
            for (int cx = 0; cx < cells; cx++)
            {
                int left = 0;
                for (int y = cy * cell; y < (cy + 1) * cell; y += step)
                    for (int x = cx * cell; x < (cx + 1) * cell; x += step)
                    {
                        // A pixel counts as left when it differs from the reference inside the
                        // oval. Where both are fully transparent they count as equal, whatever
                        // colour lies beneath.
                        int i = y * w + x;
                        var a = px[i];
                        var r = reference[i];
                        if ((a.A != 0 || r.A != 0) && !a.Equals(r) && FaceFrame.InOval(x, y)) left++;
                    }
                // Strictly greater, so among equal squares the first one scanned is kept.
                if (left > best) { best = left; bx = cx; by = cy; }
            }
        // Fewer than 8 of 256 samples, about 3 percent, is too little to point at.
        if (best < 8) return null;
        var model = _m!.MainModelObject!.Transform;
        // The half steps aim at the middle of the square: column 2 gives pixel 160.
        var world = model.TransformPoint(SalonModels.FaceOrigin + SalonModels.Frame((bx + 0.5f) * cell, (by + 0.5f) * cell));
        return new Vector3(world.X, world.Y, -1);
    }

    /// <summary>A seeded scatter for the bits' directions and sizes.</summary>
    private sealed class Scatter(int seed)
    {
        private readonly Random _r = new(seed);
        public float Next() => (float)_r.NextDouble();
        public float Range(float a, float b) => a + (b - a) * Next();
    }
}
