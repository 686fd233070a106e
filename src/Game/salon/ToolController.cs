using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>What every salon tool controller shares: the layers its ray may hit, the last hit, the salon driver and
/// whether the player is working with the tool.</summary>
public abstract class ToolController : Component
{
    public int CurrentlySelectedLayer;
    public RayHit hit;
    public InputManager? Manager;
    public bool StartWorking;
}
