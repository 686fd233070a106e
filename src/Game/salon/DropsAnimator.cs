using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>A water drop that swells and runs down the face, over and over.</summary>
public sealed class DropsAnimator : Component
{
    public Vector3 dropPos;
}
