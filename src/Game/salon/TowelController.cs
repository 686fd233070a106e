using Quillmere.Engine;

namespace Quillmere.Game.salon;

public sealed class TowelController : ToolController
{
    public bool towelSoundPlayed;
}
