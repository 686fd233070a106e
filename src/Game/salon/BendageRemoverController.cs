using Quillmere.Engine;

namespace Quillmere.Game.salon;

public sealed class BendageRemoverController : ToolController
{
    public bool FinalMistPlayed;
}
