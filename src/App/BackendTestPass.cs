using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Rendering;

namespace Bramble.App;

/// <summary>
/// The window backend's own test picture, until the game's screens draw: a background, a field of moving sprites from
/// several images (one atlas), turned and mirrored quads, text in two fonts, and a clipped panel whose contents
/// overflow it. It draws the same picture every run for the same frame count, so screenshots can be compared.
/// </summary>
public sealed class BackendTestPass(FrameClock clock) : IDrawPass
{
    public const int SpriteCount = 1000;

    private const float Width = 1080f;
    private const float Height = 1920f;

    private static readonly string[] Images =
    [
        "Images/Game/over_tower1", "Images/Game/over_tower2", "Images/Game/over_tower3", "Images/Game/over_tower10",
        "Images/Game/over_tower11", "Images/Game/over_tower12", "Images/Game/bullet1", "Images/Game/bullet2",
        "Images/Common/Coin", "Images/Common/avatar1", "Images/Common/avatar2", "Images/Common/close_btn",
    ];

    private static readonly Vector4 White = Vector4.One;

    public void Draw(DrawList list)
    {
        float t = (float)clock.UnscaledTime;
        list.AddRect(null, Vector2.Zero, new Vector2(Width, Height), new Vector4(0.11f, 0.15f, 0.24f, 1f));
        list.AddRect(null, new Vector2(0, 1700), new Vector2(Width, Height), new Vector4(0.20f, 0.27f, 0.42f, 1f));
        DrawField(list, t);
        DrawTurned(list, t);
        list.AddText("Bramble Wardens", "Font/ALIBABA-PUHUITI-HEAVY", 96, new Vector2(60, 1870), White);
        list.AddText("backend test: atlas, text, clip", "Font/FZY4JW", 44, new Vector2(64, 1750), new Vector4(1f, 0.85f, 0.3f, 1f));
        list.AddText("Small text, 28 px: Heroes merge, waves rise - 1,234 coins!", null, 28, new Vector2(64, 1690), White);
        DrawClippedPanel(list, t);
    }

    private static void DrawField(DrawList list, float t)
    {
        const int columns = 25;
        for (int i = 0; i < SpriteCount; i++)
        {
            float x = (i % columns * 43f) + (20f * MathF.Sin(t + (i * 0.37f)));
            float y = 300f + (i / columns * 33f);
            list.AddRect(Images[i % Images.Length], new Vector2(x, y), new Vector2(x + 56, y + 56), new Vector4(1f, 1f, 1f, 0.9f));
        }
    }

    private static void DrawTurned(DrawList list, float t)
    {
        for (int k = 0; k < 4; k++)
        {
            Vector2 centre = new(180 + (k * 240), 1600);
            float angle = t + (k * MathF.PI / 4f);
            float half = 80f;
            Vector2 right = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * half;
            Vector2 up = new Vector2(-right.Y, right.X);

            // The last one is mirrored (corners given right to left), as a hero facing the other way is.
            float mirror = k == 3 ? -1f : 1f;
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Quad,
                TexturePath = Images[k],
                P0 = centre - (right * mirror) - up,
                P1 = centre + (right * mirror) - up,
                P2 = centre + (right * mirror) + up,
                P3 = centre - (right * mirror) + up,
                Uv0 = new Vector2(0, 1),
                Uv1 = new Vector2(1, 1),
                Uv2 = new Vector2(1, 0),
                Uv3 = new Vector2(0, 0),
                Color = White,
            });

            // A number on each, turned with it and mirrored with the last, as the rival board's labels are drawn.
            Vector2 along = right / half;
            Vector2 down = -up / half;
            float degrees = angle * (180f / MathF.PI);
            list.AddText("12", null, 64, centre - (along * 32f * mirror) - (down * 38f), new Vector4(0.1f, 0.05f, 0f, 1f), degrees, new Vector2(mirror, 1f));
        }
    }

    private static void DrawClippedPanel(DrawList list, float t)
    {
        Vector2 min = new(140, 60);
        Vector2 max = new(940, 260);
        list.AddRect(null, min, max, new Vector4(0f, 0f, 0f, 0.6f));
        list.SetClip(new Vector4(min.X, min.Y, max.X - min.X, max.Y - min.Y));
        float scroll = (t * 120f) % 400f;
        list.AddText("A line of text far too long for its panel, cut at both ends", null, 56, new Vector2(min.X - 200 + scroll, 200), White);
        list.AddRect(Images[8], new Vector2(min.X - 60 + scroll, 40), new Vector2(min.X + 140 + scroll, 240), White);
        list.SetClip(null);
    }
}
