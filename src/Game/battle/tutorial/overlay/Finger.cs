using System.Numerics;
using Bramble.Engine;

namespace Bramble.Game.Battle.Tutorial;

/// <summary>The pointing hand of a step; it has no motion of its own and sits where it is placed, shifted by <see cref="offset"/>.</summary>
public sealed class Finger : Behaviour
{
    public Vector3 offset;

    public void SetPosition(Vector3 point) => Transform.Position = point + offset;

    /// <summary>Places the finger at <paramref name="startPos"/> and moves it towards <paramref name="endPos"/> by this frame's share of the way.</summary>
    public void SetPosition(Vector3 startPos, Vector3 endPos) =>
        Transform.Position = Vector3.Lerp(startPos + offset, endPos, Math.Clamp(Time.DeltaTime, 0f, 1f));
}
