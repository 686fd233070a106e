using Quillmere.Engine;

namespace Quillmere.Game.salon;

public sealed class SeaserController : ToolController
{
}
