using Quillmere.Engine;

namespace Quillmere.Game.shell;

/// <summary>The home screen's controller.</summary>
public sealed partial class Home : Component
{
    /// <summary>The model chosen in the picker; read by the salon and the dress-up room.</summary>
    public static int ModelNo;
    public static bool instantiated;

    [ResetOnBoot]
    internal static void ResetStatics()
    {
        ModelNo = 0;
        instantiated = false;
    }
}
