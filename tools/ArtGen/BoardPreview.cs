using Bramble.ArtGen.Imaging;
using Bramble.ArtGen.Manifest;

namespace Bramble.ArtGen;

/// <summary>
/// A mock battle on the 1080 x 1920 canvas, built from the manifest's own pieces: the rival board on top, turned by
/// a half turn with its figures kept upright, and mine below, each with its path, seats, heroes at several grades,
/// enemies with health bars, a boss, bullets and effects. It is for looking the art over in place; the game's
/// boards lay themselves out.
/// </summary>
internal sealed class BoardPreview(Func<string, SpriteSpec?> spec, Func<SpriteSpec, Canvas> paint)
{
    private const int Width = 1080;
    private const int BoardW = 1000;
    private const int BoardH = 860;
    private const int Lane = 110;
    private static readonly Rgba Bramble = Rgba.Parse("#243A22");
    private static readonly string[] Decorations = ["tree", "flowers", "rock", "pine", "mushroom", "grass"];

    private readonly Dictionary<string, Canvas> _native = new(StringComparer.Ordinal);

    public Canvas Build()
    {
        var canvas = new Canvas(Width, 1920);
        canvas.Fill(Shape.ByName("rect", 0f), new Box(0, 0, Width, 1920), Bramble);
        var rival = new Side(canvas, 40, 50, Turned: true);
        var mine = new Side(canvas, 40, 1010, Turned: false);
        DrawBoard(rival, [40, 22, 27, 4, 31, 20, 11], "Game/Board/seat_rival");
        DrawBoard(mine, [2, 3, 9, 15, 42, 51, 36, 1, 29, 8, 37], "Game/Board/seat");
        for (var i = 0; i < 9; i++)
        {
            Place(canvas, $"Game/Board/deco_{Decorations[i % Decorations.Length]}",
                90 + (i * 112), 960, 70, 70);
        }

        return canvas;
    }

    private void DrawBoard(Side side, int[] heroes, string seat)
    {
        DrawSliced(side, "Game/Board/ground", 0, 0, BoardW, BoardH);
        DrawPath(side);
        Place(side, "Game/Board/spawn", 95, 810, 110, 110);
        Place(side, "Game/Board/goal", 905, 800, 120, 120);
        for (var i = 0; i < 15; i++)
        {
            var (x, y) = Seat(i);
            DrawSliced(side, seat, x - 64, y - 64, 128, 128);
            if (i < heroes.Length)
            {
                var grade = 1 + ((i * 3) % 7);
                Place(side, $"Game/tower_plate{grade}", x, y, 112, 112);
                Place(side, $"Anim/Tower{heroes[i]}/{(i % 4 == 1 ? "atk_1" : "idle_0")}", x, y - 6, 118, 118);
                Place(side, $"Game/grade{grade}", x, y + 46, 96, 25);
            }
        }

        if (side.Turned)
        {
            Place(side, "Anim/Buff/AtkSpdHalo/AtkSpdHalo_0", Seat(2).X, Seat(2).Y, 140, 140);
        }

        // Enemies along the lane, from the spawn up the left, across the top and down the right.
        var walkers = new (string Enemy, float X, float Y, float Health, string? Effect)[]
        {
            ("1", 95, 640, 0.9f, null), ("2", 95, 470, 0.6f, "Anim/Debuff/Frozen/Forzen_1"), ("3", 95, 300, 0.8f, null),
            ("1", 230, 115, 0.4f, "Anim/Debuff/Toxic/toxic_1"), ("6", 520, 115, 0.7f, null),
            ("2", 905, 300, 0.3f, "Anim/Debuff/Bound/bound_1"), ("3", 905, 560, 0.5f, null),
        };
        foreach (var (enemy, x, y, health, effect) in walkers)
        {
            Place(side, $"Game/enemy{enemy}", x, y, 80, 80);
            if (effect is not null)
            {
                Place(side, effect, x, y, 90, 90);
            }

            HealthBar(side, x, y - 50, 70, health, boss: false);
        }

        var boss = side.Turned ? "Anim/Boss8/idle_0" : "Anim/Boss7/skill_1";
        Place(side, boss, 720, 115, 150, 150);
        HealthBar(side, 720, 28, 140, 0.65f, boss: true);
        Place(side, "Anim/Debuff/BlastExplosion/BlastExplosion_1", 905, 420, 110, 110);
        Place(side, $"Game/bullet{heroes[0]}", 200, 240, 28, 28);
        Place(side, $"Game/bullet{heroes[1]}", 420, 160, 28, 28);
        Place(side, $"Game/bullet{heroes[4]}", 820, 330, 28, 28);
    }

    private static (float X, float Y) Seat(int i) => (255 + ((i % 5) * 122), 255 + ((i / 5) * 148));

    // The lane is one rounded band with the seats' island cut out of it, so its corners come out round.
    private void DrawPath(Side side)
    {
        var path = spec("Game/Board/path");
        if (path is null)
        {
            return;
        }

        const int w = BoardW - 80;
        const int h = BoardH - 70;
        var band = paint(path with { Size = [w, h], Border = null });
        var island = new Box(Lane, Lane, w - (2 * Lane), h);
        var rounded = Shape.ByName("roundrect", 30f);
        band.Cut(rounded, island);
        band.Outline(rounded, island with { X = island.X - 5, Y = island.Y - 5, W = island.W + 10, H = island.H + 10 }, 5f,
            Rgba.Parse(path.Outline ?? "#9A7440"));
        side.Draw(band, 40, 40);
    }

    private void HealthBar(Side side, float x, float y, int width, float health, bool boss)
    {
        DrawSliced(side, "Game/Board/hp_bg", x - (width / 2f), y - 8, width, 16);
        var fill = (int)(width * health);
        if (fill > 16)
        {
            DrawSliced(side, boss ? "Game/Board/hp_fill_boss" : "Game/Board/hp_fill", x - (width / 2f), y - 8, fill, 16, upright: true);
        }
    }

    // Sliced pieces are painted afresh at the size they take, as the slicing would keep their edges.
    private void DrawSliced(Side side, string path, float x, float y, int w, int h, bool upright = false)
    {
        if (spec(path) is { } piece)
        {
            var picture = paint(piece with { Size = [w, h], Border = null });
            side.Draw(picture, x, y, upright);
        }
    }

    private void Place(Side side, string path, float cx, float cy, int w, int h) =>
        side.Draw(Native(path, w, h), cx - (w / 2f), cy - (h / 2f), upright: true);

    private void Place(Canvas canvas, string path, float cx, float cy, int w, int h) =>
        canvas.Draw(Native(path, w, h), (int)(cx - (w / 2f)), (int)(cy - (h / 2f)));

    private Canvas Native(string path, int w, int h)
    {
        if (!_native.TryGetValue(path, out var picture))
        {
            picture = spec(path) is { } piece ? paint(piece) : new Canvas(1, 1);
            _native[path] = picture;
        }

        return picture.Resized(w, h);
    }

    /// <summary>
    /// One board's place on the canvas. A turned board maps each piece's box through the half turn; what must be
    /// read (figures, bars) stays upright, as the battle views keep it.
    /// </summary>
    private sealed record Side(Canvas Canvas, int Left, int Top, bool Turned)
    {
        public void Draw(Canvas picture, float x, float y, bool upright = false)
        {
            if (!Turned)
            {
                Canvas.Draw(picture, Left + (int)x, Top + (int)y);
                return;
            }

            var turned = upright ? picture : HalfTurn(picture);
            Canvas.Draw(turned, Left + (int)(BoardW - x - picture.Width), Top + (int)(BoardH - y - picture.Height));
        }

        private static Canvas HalfTurn(Canvas picture)
        {
            var turned = new Canvas(picture.Width, picture.Height);
            for (var y = 0; y < picture.Height; y++)
            {
                for (var x = 0; x < picture.Width; x++)
                {
                    turned.Blend(picture.Width - 1 - x, picture.Height - 1 - y, picture[x, y]);
                }
            }

            return turned;
        }
    }
}
