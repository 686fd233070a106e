using Quillmere.Engine;

namespace Quillmere.Game.salon;

public sealed class ShowerController : ToolController
{
    public bool showDropsOnce;
}
