/*
 * Wraps two fragment shaders and measures what effect commands cost. DrawListRenderer calls
 * BeginFrame once per draw list, then for each command with an effect or corner colours calls
 * StartTiming, draws, and calls StopTiming. Inside that bracket a shaded quad or glyph lies
 * between BeginOutline or BeginFlowlight and End, which flush rlgl's batch on both sides so that
 * uniforms reach only the quads meant for them. Corner gradients use no shader here and are only
 * timed. Per-frame times gather in the public properties, move into running totals at the next
 * BeginFrame, and are logged as averages on Dispose.
 */
using System.Diagnostics;
using System.Numerics;
using Bramble.Engine.Rendering;
using Raylib_cs;

namespace Bramble.RaylibBackend;

/// <summary>
/// The GLSL shaders of the draw effects: a solid outline that samples the picture's alpha in a ring and keeps to the
/// picture's own rectangle of the atlas, and a band of light that moves across a picture with the game clock. The
/// properties are uniforms, so each effect command flushes the batch before setting them; the time spent in each
/// effect is kept per frame for the frame log and the effect costs the README quotes.
/// </summary>
internal sealed class EffectShaders : IDisposable
{
    /// <summary>
    /// Takes the highest alpha of 32 samples, 16 directions at full and at half the outline's
    /// width, so thin shapes are not stepped over. Samples outside uvMin..uvMax count as
    /// transparent, which keeps atlas neighbours out of the ring. The picture is then laid over the
    /// outline: with picture alpha 0.25 and outline alpha 0.8 the result is 0.25 + 0.8 * 0.75 =
    /// 0.85. The colour is divided by that alpha because the sum is premultiplied; the test for
    /// zero avoids dividing by nothing.
    /// </summary>
    private const string OutlineSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform vec2 outlineTexels;
        uniform vec2 uvMin;
        uniform vec2 uvMax;
        out vec4 finalColor;

        float alphaAt(vec2 uv)
        {
            if (any(lessThan(uv, uvMin)) || any(greaterThan(uv, uvMax))) return 0.0;
            return texture(texture0, uv).a;
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec4 base = vec4(0.0);
            if (all(greaterThanEqual(uv, uvMin)) && all(lessThanEqual(uv, uvMax))) base = texture(texture0, uv) * fragColor;
            float ring = 0.0;
            for (int i = 0; i < 16; i++)
            {
                float a = 6.2831853 * float(i) / 16.0;
                vec2 dir = vec2(cos(a), sin(a));
                ring = max(ring, alphaAt(uv + dir * outlineTexels));
                ring = max(ring, alphaAt(uv + dir * outlineTexels * 0.5));
            }
            float outlineAlpha = outlineColor.a * ring * fragColor.a;
            float alpha = base.a + outlineAlpha * (1.0 - base.a);
            vec3 rgb = base.rgb * base.a + outlineColor.rgb * outlineAlpha * (1.0 - base.a);
            finalColor = alpha > 0.0 ? vec4(rgb / alpha, alpha) : vec4(0.0);
        }
        """;

    /// <summary>
    /// Position along the sweep runs from 0 to 1 + skew over the picture, and the band's centre
    /// starts largeWidth + bandLength before that range and ends as far beyond it. With skew 0.5,
    /// largeWidth 0.2 and bandLength 0.1 the span is 2.1 and the centre goes from -0.3 to 1.8, then
    /// wraps. One pass takes 1 / moveSpeed units of moveTime. Light is added to the colour only;
    /// the picture's alpha is kept.
    /// </summary>
    private const string FlowlightSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 flowColor;
        uniform vec2 regionMin;
        uniform vec2 regionSize;
        uniform float power;
        uniform float moveTime;
        uniform float moveSpeed;
        uniform float largeWidth;
        uniform float littleWidth;
        uniform float skew;
        uniform float bandLength;
        uniform float alpha;
        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec2 local = (fragTexCoord - regionMin) / regionSize;
            float along = local.x + (1.0 - local.y) * skew;
            float span = 1.0 + skew + 2.0 * (largeWidth + bandLength);
            float centre = fract(moveTime * moveSpeed) * span - (largeWidth + bandLength);
            float d = abs(along - centre);
            float core = 1.0 - smoothstep(0.0, littleWidth, d);
            float glow = 1.0 - smoothstep(littleWidth, littleWidth + largeWidth + bandLength, d);
            float light = power * max(core, glow * 0.6) * alpha * flowColor.a;
            finalColor = vec4(min(base.rgb + flowColor.rgb * light, vec3(1.0)), base.a);
        }
        """;

    private readonly Shader outline;
    private readonly Shader flowlight;
    /// <summary>
    /// Uniform locations, looked up once by name in the constructor; each belongs to one shader and
    /// means nothing in the other.
    /// </summary>
    private readonly int outlineColor, outlineTexels, uvMin, uvMax;
    private readonly int flowColor, regionMin, regionSize, power, moveTime, moveSpeed, largeWidth, littleWidth, skew, bandLength, alpha;
    /// <summary>
    /// One clock serves all commands, so timed commands must follow one another and cannot nest.
    /// </summary>
    private readonly Stopwatch clock = new();

    public EffectShaders()
    {
        // A null vertex shader makes raylib use its default one, which supplies fragTexCoord and
        // fragColor. Loading needs a live GL context, so the window must be open first.
        outline = Raylib.LoadShaderFromMemory(null, OutlineSource);
        flowlight = Raylib.LoadShaderFromMemory(null, FlowlightSource);
        // The names must match the GLSL above exactly: an unknown name yields location -1 and
        // raises no exception, so a renamed uniform would simply stop receiving its value.
        outlineColor = Raylib.GetShaderLocation(outline, "outlineColor");
        outlineTexels = Raylib.GetShaderLocation(outline, "outlineTexels");
        uvMin = Raylib.GetShaderLocation(outline, "uvMin");
        uvMax = Raylib.GetShaderLocation(outline, "uvMax");
        flowColor = Raylib.GetShaderLocation(flowlight, "flowColor");
        regionMin = Raylib.GetShaderLocation(flowlight, "regionMin");
        regionSize = Raylib.GetShaderLocation(flowlight, "regionSize");
        power = Raylib.GetShaderLocation(flowlight, "power");
        moveTime = Raylib.GetShaderLocation(flowlight, "moveTime");
        moveSpeed = Raylib.GetShaderLocation(flowlight, "moveSpeed");
        largeWidth = Raylib.GetShaderLocation(flowlight, "largeWidth");
        littleWidth = Raylib.GetShaderLocation(flowlight, "littleWidth");
        skew = Raylib.GetShaderLocation(flowlight, "skew");
        bandLength = Raylib.GetShaderLocation(flowlight, "bandLength");
        alpha = Raylib.GetShaderLocation(flowlight, "alpha");
    }

    /// <summary>Milliseconds spent drawing outlines, gradients and bands of light in the last frame.</summary>
    public double OutlineMs { get; private set; }

    public double GradientMs { get; private set; }

    public double FlowlightMs { get; private set; }

    private double outlineTotal, gradientTotal, flowlightTotal;
    /// <summary>
    /// Counts only frames in which some effect took time, so frames without effects do not dilute
    /// the averages.
    /// </summary>
    private int frames;

    /// <summary>
    /// Banks the previous frame's times before clearing them, so the properties stay readable until
    /// the next frame starts. Frames of 0.2, 0 and 0.4 ms of outline give a total of 0.6 over 2
    /// counted frames.
    /// </summary>
    public void BeginFrame()
    {
        outlineTotal += OutlineMs;
        gradientTotal += GradientMs;
        flowlightTotal += FlowlightMs;
        if (OutlineMs + GradientMs + FlowlightMs > 0)
        {
            frames++;
        }

        OutlineMs = GradientMs = FlowlightMs = 0;
    }

    /// <summary>Starts timing one effect command.</summary>
    public void StartTiming() => clock.Restart();

    /// <summary>Ends the timing of one effect command; the batch is drawn first so its work is counted.</summary>
    public void StopTiming(DrawEffect? effect, bool corners)
    {
        Rlgl.DrawRenderBatchActive();
        double ms = clock.Elapsed.TotalMilliseconds;
        // The effect decides before the corners do: an outlined quad that also has corner colours
        // counts wholly as outline.
        switch (effect)
        {
            case OutlineEffect:
                OutlineMs += ms;
                break;
            case FlowlightEffect:
                FlowlightMs += ms;
                break;
            default:
                if (corners)
                {
                    GradientMs += ms;
                }

                break;
        }
    }

    /// <summary>Sets up the outline for a picture between the atlas coordinates <paramref name="min"/> and <paramref name="max"/>.</summary>
    public void BeginOutline(OutlineEffect effect, Vector2 min, Vector2 max, Vector2 widthTexels)
    {
        // Uniforms apply when a batch is drawn, not when its quads are queued, so earlier quads
        // must go out before the shader and its values change.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(outline);
        Raylib.SetShaderValue(outline, outlineColor, effect.Color, ShaderUniformDataType.Vec4);
        // The width is in texture coordinates per axis, not whole texels: an outline of 4 on a
        // quad 100 wide showing 0.25 of the atlas arrives as 4 * 0.25 / 100 = 0.01.
        Raylib.SetShaderValue(outline, outlineTexels, widthTexels, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(outline, uvMin, min, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(outline, uvMax, max, ShaderUniformDataType.Vec2);
    }

    public void BeginFlowlight(FlowlightEffect effect, Vector2 min, Vector2 size)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(flowlight);
        Raylib.SetShaderValue(flowlight, flowColor, effect.Color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(flowlight, regionMin, min, ShaderUniformDataType.Vec2);
        // The shader divides by this size to turn atlas coordinates into 0..1 across the picture,
        // so the band moves alike wherever the picture lies on its page.
        Raylib.SetShaderValue(flowlight, regionSize, size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(flowlight, power, effect.Power, ShaderUniformDataType.Float);
        // The time comes with the command; nothing here advances it.
        Raylib.SetShaderValue(flowlight, moveTime, effect.MoveTime, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(flowlight, moveSpeed, effect.MoveSpeed, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(flowlight, largeWidth, effect.LargeWidth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(flowlight, littleWidth, effect.LittleWidth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(flowlight, skew, effect.SkewRadio, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(flowlight, bandLength, effect.Length, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(flowlight, alpha, effect.Alpha, ShaderUniformDataType.Float);
    }

    /// <summary>Draws what the shader took and goes back to the default shader.</summary>
    public static void End()
    {
        // Must come before EndShaderMode, while the shader and its uniforms are still in force.
        // Both effects close through here.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        // Guards the divisions below, and leaves the log silent when no effect was timed.
        if (frames > 0)
        {
            Bramble.Engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Effect cost per frame over {frames} frames: outline {outlineTotal / frames:0.000} ms, gradient {gradientTotal / frames:0.000} ms, light band {flowlightTotal / frames:0.000} ms"));
        }

        // Unloading also needs the GL context, so dispose of this before the window closes.
        Raylib.UnloadShader(outline);
        Raylib.UnloadShader(flowlight);
    }
}
