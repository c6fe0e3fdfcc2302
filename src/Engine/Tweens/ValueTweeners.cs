/*
 * Supplies the arithmetic that the generic tweener base needs for each value type: blending two
 * values by a share, adding, subtracting and scaling. The classes hold no state of their own;
 * getter, setter, end value and duration go straight to the base constructor, and the
 * parameterless constructors pass it nothing. The constructors are internal, so code outside the
 * assembly cannot create or derive these types.
 */
using System.Numerics;

namespace Bramble.Engine.Tweens;

/// <summary>Tweens a float.</summary>
public sealed class FloatTweener : Tweener<float>
{
    internal FloatTweener(Func<float> getter, Action<float> setter, float endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    internal FloatTweener()
    {
    }

    /// <summary>
    /// The share is not clamped, so one beyond 1 overshoots: from 10 to 20 at 1.2 gives 22.
    /// </summary>
    private protected override float Lerp(float from, float to, float share) => from + (to - from) * share;

    private protected override float Add(float a, float b) => a + b;

    private protected override float Subtract(float a, float b) => a - b;

    private protected override float Scale(float a, float factor) => a * factor;
}

/// <summary>Tweens a whole number (counting texts); values are rounded to the nearest, halves away from zero.</summary>
public sealed class IntTweener : Tweener<int>
{
    internal IntTweener(Func<int> getter, Action<int> setter, int endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    internal IntTweener()
    {
    }

    // Worked in double so that a count from int.MinValue to a positive end does not overflow.
    private protected override int Lerp(int from, int to, float share) =>
        ToInt(from + ((double)to - from) * share);

    /// <summary>
    /// The sum is formed in double and held at the int limits, so int.MaxValue plus 1 stays
    /// int.MaxValue instead of wrapping to a negative.
    /// </summary>
    private protected override int Add(int a, int b) => ToInt((double)a + b);

    private protected override int Subtract(int a, int b) => ToInt((double)a - b);

    /// <summary>
    /// Each call rounds, so scaling in steps can drift: 3 by 0.5 gives 2, and that by 2 gives 4,
    /// not 3.
    /// </summary>
    private protected override int Scale(int a, float factor) => ToInt((double)a * factor);

    /// <summary>
    /// Rounds before clamping, so 2.5 becomes 3 and -2.5 becomes -3. Double holds both int limits
    /// exactly, so a clamped value always fits the cast.
    /// </summary>
    private static int ToInt(double value) =>
        (int)Math.Clamp(Math.Round(value, MidpointRounding.AwayFromZero), int.MinValue, int.MaxValue);
}

/// <summary>Tweens a 2-D vector (anchored positions).</summary>
public sealed class Vector2Tweener : Tweener<Vector2>
{
    internal Vector2Tweener(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    internal Vector2Tweener()
    {
    }

    /// <summary>
    /// One share drives both axes, so the point keeps to the straight line between the ends.
    /// </summary>
    private protected override Vector2 Lerp(Vector2 from, Vector2 to, float share) => from + (to - from) * share;

    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    private protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    private protected override Vector2 Scale(Vector2 a, float factor) => a * factor;
}

/// <summary>Tweens a 3-D vector (positions, scales, angles in degrees, which are not wrapped).</summary>
public class Vector3Tweener : Tweener<Vector3>
{
    internal Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    internal Vector3Tweener()
    {
    }

    /// <summary>
    /// Angles blend as plain numbers: 350 to 10 at share 0.5 gives 180, turning the long way round.
    /// </summary>
    private protected override Vector3 Lerp(Vector3 from, Vector3 to, float share) => from + (to - from) * share;

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    private protected override Vector3 Scale(Vector3 a, float factor) => a * factor;
}

/// <summary>Tweens a 4-D vector: a colour as red, green, blue, alpha in 0..1.</summary>
public sealed class Vector4Tweener : Tweener<Vector4>
{
    internal Vector4Tweener(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
        : base(getter, setter, endValue, duration)
    {
    }

    internal Vector4Tweener()
    {
    }

    /// <summary>
    /// Alpha blends like the other channels and nothing is held to 0..1, so a share of 1.2 takes
    /// alpha from 0 to 1 up to 1.2.
    /// </summary>
    private protected override Vector4 Lerp(Vector4 from, Vector4 to, float share) => from + (to - from) * share;

    private protected override Vector4 Add(Vector4 a, Vector4 b) => a + b;

    private protected override Vector4 Subtract(Vector4 a, Vector4 b) => a - b;

    private protected override Vector4 Scale(Vector4 a, float factor) => a * factor;
}
