using Quillmere.Engine;

namespace Quillmere.Game.salon;

public sealed class MistController : ToolController
{
    public bool MistSoundPlayed;
}
