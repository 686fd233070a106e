/*
 * Loops by chained tween callbacks: ScaleDrops swells the drop, MoveDrop slides it down, and
 * ResetDropsPosition puts it back and calls ScaleDrops again.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.Game.salon;

/// <summary>A water drop that swells and runs down the face, over and over.</summary>
public sealed class DropsAnimator : Component
{
    public Vector3 dropPos;

    protected override void OnStart()
    {
        // Must run before the first reset, or the drop would return to the world origin.
        CallLater(nameof(DropPos), 2f);
        CallLater(nameof(ScaleDrops), 3f);
    }

    public void DropPos() => dropPos = Transform.Position;

    public void ScaleDrops()
    {
        // Random from 0.5 up to 3 seconds, redrawn each round.
        float t = 0.5f + Random.Shared.NextSingle() * 2.5f;
        Tween.Scale(Object, new Vector3(0.5f, 0.5f, 0.5f), t).SetEase(Ease.Linear).OnComplete(this, nameof(MoveDrop));
    }

    public void MoveDrop()
    {
        float t = 1.5f + Random.Shared.NextSingle() * 1.5f;
        var p = Transform.Position;
        Tween.Move(Object, new Vector3(p.X, p.Y - 1f, p.Z), t).SetEase(Ease.Linear).OnComplete(this, nameof(ResetDropsPosition));
    }

    public void ResetDropsPosition()
    {
        // Without this the next swelling would start at full size.
        Transform.LocalScale = Vector3.Zero;
        Transform.Position = dropPos;
        ScaleDrops();
    }
}
