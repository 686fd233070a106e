using Quillmere.Engine;
using Quillmere.Game.scenes;

namespace Quillmere.Game.salon;

/// <summary>
/// Where the salon's pieces are, for the scene's builders (SalonScene, SalonModels) and for everything that looks
/// them up (the driver, the brushes, the tool controllers): the layers, the named paths in the interface and in the
/// model, and the named parts of a tool. The builders name objects from these constants; the driver checks at start
/// that every path resolves (<see cref="Check"/>), so a moved or renamed piece is a log line, not a tool that silently
/// does nothing.
/// </summary>
public static class SalonWiring
{
    public const string Scene = "Salon";

    /// <summary>The salon's layers: which camera draws what, and what each tool's ray can hit.</summary>
    public static class Layers
    {
        public const int Masks = 8;            // the two face-mask layers (the mask brush's 2D colliders)
        public const int ShowerTarget = 9;     // the applied mask that the shower washes off
        public const int TowelTarget = 10;     // the wet sheen that the bath towel dries
        public const int Stains = 11;          // the five stains (stains cleaner, small towel)
        public const int Eyes = 12;            // the cucumber places on the eyes
        public const int Hairs = 13;           // the seven stray hairs (scissors); drawn over the beard
        public const int Beard = 14;
        public const int SmallBeard = 15;
        public const int Cuts = 16;            // the three cuts (bandage tool)
        public const int Foam = 17;            // the foam canvas
        public const int FoamCleaning = 18;    // the foam being shaved off
        public const int AfterShave = 19;      // the after-shave canvas
        public const int Face = 20;            // the whole face (mist, final spray)
        public const int Effects = 22;         // particles, drawn over the beard

        /// <summary>What the beard camera draws.</summary>
        public static int BeardCamera => Physics.Mask(Beard, SmallBeard, Foam, FoamCleaning, AfterShave);
        /// <summary>What the effects camera draws over the beard camera.</summary>
        public static int EffectsCamera => Physics.Mask(Hairs, Effects);
        /// <summary>Everything else is the main camera's.</summary>
        public static int MainCamera => ~(BeardCamera | EffectsCamera);
    }

    /// <summary>The tool buttons' names (the driver tells the held tool by its name; both cucumber slices are "Kheera").</summary>
    public static class Tools
    {
        public const string GreenBrush = "MaskingToool";
        public const string Shower = "Shower";
        public const string Towel = "Towel";
        public const string StainsCleaner = "stainsCleaner";
        public const string SmallTowel = "SmallTowl";
        public const string Kheera = "Kheera";
        public const string Mist = "Mist";
        public const string BeardMachine = "BeardCutterMachine";
        public const string Scissors = "Seaser";
        public const string SmallMachine = "SmallBeardCutting";
        public const string FoamCan = "ShavingFoam";
        public const string Razor = "Eraser";
        public const string AfterShave = "AfterShave";
        public const string Bandage = "finalMask";
        public const string FinalSpray = "CutsRemover";
    }

    /// <summary>The named children of a tool button.</summary>
    public static class Parts
    {
        /// <summary>The point of the tool that works on the face (its ray or brush starts there).</summary>
        public const string Tip = "Tip";
        /// <summary>The tick shown once the tool's job is done.</summary>
        public const string Used = "Used";
        /// <summary>Where a spraying tool's mist leaves it.</summary>
        public const string Nozzle = "Nozzle";
        public const string Grip = "Grip";
        public const string Hose = "Hose";
        /// <summary>The clipper's glow while it cuts.</summary>
        public const string Buzz = "Buzz";
        /// <summary>The foam can's picture (the can itself is only the hit area).</summary>
        public const string Picture = "Picture";
        /// <summary>A cucumber slice's shine.</summary>
        public const string Shine = "Shine";
        /// <summary>A cut's bandage.</summary>
        public const string Bandage = "Bandage";
    }

    /// <summary>Paths from the overlay canvas.</summary>
    public static class Ui
    {
        public const string Footer = "Footer";
        public const string GreenBrushIcon = Footer + "/GreenBrushIcon";
        public const string GreenBrush = Footer + "/" + Tools.GreenBrush;
        public const string Shower = Footer + "/" + Tools.Shower;
        public const string Towel = Footer + "/" + Tools.Towel;

        public const string CleaningTray = "CleaningItemsFooter";
        public const string StainsCleaner = CleaningTray + "/" + Tools.StainsCleaner;
        public const string SmallTowel = CleaningTray + "/" + Tools.SmallTowel;
        public const string Cucumbers = CleaningTray + "/Cucumbers";
        /// <summary>The two slices share a name ("Kheera"): one controller serves both.</summary>
        public const string Kheera1 = Cucumbers + "/" + Tools.Kheera, Kheera2 = Cucumbers + "/" + Tools.Kheera + "[1]";
        public const string Mist = CleaningTray + "/" + Tools.Mist;

        public const string BeardTray = "BeardItemsFooter";
        public const string BeardMachine = BeardTray + "/" + Tools.BeardMachine;
        public const string Scissors = BeardTray + "/" + Tools.Scissors;
        public const string SmallMachine = BeardTray + "/" + Tools.SmallMachine;

        public const string ShavingTray = "ShavingItemsFooter";
        public const string FoamCan = ShavingTray + "/" + Tools.FoamCan;
        public const string Razor = ShavingTray + "/" + Tools.Razor;
        public const string AfterShave = ShavingTray + "/" + Tools.AfterShave;

        public const string FinalTray = "FinalMaskingFooter";
        public const string Bandage = FinalTray + "/" + Tools.Bandage;
        public const string FinalSpray = FinalTray + "/" + Tools.FinalSpray;

        public const string FinalButtons = "FinalUIFooter";
        public const string NextButton = FinalButtons + "/NextButton";
        public const string ProgressBar = "ProgressBar";
        public const string RatePanel = "RateUsPannel";
        public const string ProgressCircle = "ProgressCircle";
        public const string HomeButton = "SalonHomeButton";
        /// <summary>Over the first moments, while the layers are being made.</summary>
        public const string Curtain = "Curtain";
        public const string Toast = "Toast";
        /// <summary>The question before leaving (its own canvas) and its two buttons, on its card.</summary>
        public const string LeaveQuestion = "LeaveQuestion";
        public const string LeaveYes = "LeaveYes", LeaveNo = "LeaveNo";

        /// <summary>Every tool and the parts each one has.</summary>
        public static readonly (string Tool, string[] Parts)[] ToolParts =
        {
            (GreenBrush, new[] { Parts.Tip, Parts.Used }),
            (Shower, new[] { Parts.Grip, Parts.Tip, Parts.Hose, Parts.Used }),
            (Towel, new[] { Parts.Used, Parts.Tip }),
            (StainsCleaner, new[] { Parts.Used, Parts.Tip }),
            (SmallTowel, new[] { Parts.Used, Parts.Tip }),
            (Kheera1, new[] { Parts.Shine, Parts.Tip }),
            (Kheera2, new[] { Parts.Shine, Parts.Tip }),
            (Mist, new[] { Parts.Used, Parts.Nozzle, Parts.Tip }),
            (BeardMachine, new[] { Parts.Used, Parts.Tip, Parts.Buzz }),
            (Scissors, new[] { Parts.Used, Parts.Tip }),
            (SmallMachine, new[] { Parts.Used, Parts.Tip }),
            (FoamCan, new[] { Parts.Picture, Parts.Picture + "/" + Parts.Used, Parts.Picture + "/" + Parts.Nozzle, Parts.Picture + "/" + Parts.Tip }),
            (Razor, new[] { Parts.Used, Parts.Tip }),
            (AfterShave, new[] { Parts.Used, Parts.Tip }),
            (Bandage, new[] { Parts.Used }),
            (FinalSpray, new[] { Parts.Used, Parts.Nozzle, Parts.Tip }),
        };

        /// <summary>The other pieces the salon's code looks up.</summary>
        public static readonly string[] Pieces =
        {
            Footer, GreenBrushIcon, CleaningTray, Cucumbers, BeardTray, ShavingTray, FinalTray, FinalButtons, NextButton,
            ProgressBar, RatePanel, ProgressCircle, HomeButton, Curtain, Toast,
        };
    }

    /// <summary>Paths from the model in the chair (the copy of the chosen model's template).</summary>
    public static class Model
    {
        public const string Body = "Body";
        public const string OpenEyes = "OpenEyes", CloseEyes = "CloseEyes", Lips = "Lips";
        public const string FaceMud = "FaceMud", FaceMud2 = "FaceMud2";
        public const string VerySmallBeard = "VerySmallBeard", SmallBeard = "SmallBeard", Beard = "Beard";
        public const string Stains = "StainsParent";
        public const string Brows = "Brows";
        /// <summary>The first and the green face-mask canvases.</summary>
        public const string InitialMask = "UpperMask", GreenMask = "UpperMask2";
        public const string ShowerMask = "InitialShowerMask";
        public const string Foam = "shavinsfoam", FoamCleaning = "shavinsfoamCleaning", AfterShave = "afterShave";
        public const string WaterSheen = "WaterDrops";
        public const string Cucumber1 = "KheeraImage1", Cucumber2 = "KheeraImage2";
        public const string Nose = "Nose";
        public const string Hairs = "StrayHairs";
        public const string Cuts = "CutsParent";
        /// <summary>The still picture of the beard until the beard tools come.</summary>
        public const string StillBeard = "BeardTemp";
        public const string FaceArea = "FaceArea";
        public const string Drops = "DropsParent";

        /// <summary>Every piece the salon's code looks up, with the layer its tools' rays or cameras expect (−1: any).</summary>
        public static readonly (string Path, int Layer)[] Pieces =
        {
            (OpenEyes, -1), (CloseEyes, -1), (Lips, -1), (FaceMud, -1), (FaceMud2, -1), (VerySmallBeard, -1),
            (SmallBeard, Layers.SmallBeard), (Beard, Layers.Beard), (Stains, -1), (InitialMask, Layers.Masks),
            (GreenMask, Layers.Masks), (ShowerMask, Layers.ShowerTarget), (Foam, Layers.Foam), (FoamCleaning, Layers.FoamCleaning),
            (AfterShave, Layers.AfterShave), (WaterSheen, Layers.TowelTarget), (Cucumber1, Layers.Eyes), (Cucumber2, Layers.Eyes),
            (Hairs, -1), (Cuts, -1), (StillBeard, -1), (FaceArea, Layers.Face), (Drops, -1),
        };
    }

    /// <summary>The interface path of the tool whose tip paints a layer of the model.</summary>
    public static string BrushTip(int layer) => layer switch
    {
        Layers.Masks => Ui.GreenBrush + "/" + Parts.Tip,
        Layers.Beard => Ui.BeardMachine + "/" + Parts.Tip,
        Layers.Foam => Ui.FoamCan + "/" + Parts.Picture + "/" + Parts.Tip,
        Layers.FoamCleaning => Ui.Razor + "/" + Parts.Tip,
        Layers.AfterShave => Ui.AfterShave + "/" + Parts.Tip,
        _ => Ui.SmallMachine + "/" + Parts.Tip,
    };

    /// <summary>The part of a held tool where the water or mist particles come out (null: the tool has none).</summary>
    public static string? Spout(string toolName) => toolName switch
    {
        Tools.Shower or Tools.BeardMachine => Parts.Tip,
        Tools.Mist or Tools.FinalSpray => Parts.Nozzle,
        Tools.FoamCan => Parts.Picture + "/" + Parts.Nozzle,
        _ => null,
    };

    private static readonly SceneWiring Wiring = new(Scene);

    /// <summary>A named part of a tool or a piece of the model, looked up while the salon runs. The start check has
    /// seen every part that exists; a missing one is logged once.</summary>
    public static SceneObject? Part(SceneObject? obj, string part) => obj == null ? null : Wiring.Find(obj.Transform, part);

    /// <summary>The start check: every interface path and tool part, every model piece on its layer.</summary>
    public static void Check(Transform? canvas, Transform? model)
    {
        foreach (var path in Ui.Pieces) Wiring.Find(canvas, path);
        foreach (var (tool, parts) in Ui.ToolParts)
        {
            var t = Wiring.Find(canvas, tool);
            if (t == null) continue;
            foreach (var part in parts) Wiring.Find(t.Transform, part);
        }
        foreach (var (path, layer) in Model.Pieces)
        {
            var piece = Wiring.Find(model, path);
            if (piece != null && layer >= 0 && piece.Layer != layer)
                Wiring.Report($"'{path}' is on layer {piece.Layer}, its tools look on layer {layer}");
        }
    }

    /// <summary>One lookup with the salon's start check (see <see cref="SceneWiring.Find"/>).</summary>
    public static SceneObject? Find(Transform? root, string path) => Wiring.Find(root, path);

    /// <summary>A reference the builder should have set.</summary>
    public static T? Expect<T>(T? reference, string name) where T : class => Wiring.Expect(reference, name);
}
