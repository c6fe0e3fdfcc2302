/*
 * Builds a grid of square cells from painted pictures keyed by path. Build first collects rows of
 * cells, one row per hero and then the other art in chunks picked by path prefix, and only
 * afterwards sizes the canvas and draws. A cell is a list of paths drawn over one another, and Fit
 * shrinks whatever is larger than a cell.
 */
using System.Text.RegularExpressions;
using Bramble.ArtGen.Imaging;

namespace Bramble.ArtGen;

/// <summary>
/// Lays the painted art out on one picture to look over at a glance: every hero at each grade (its idle frame on
/// the grade's plate, with the grade's stars), its attack frames, icons, cards and bullet; then enemies and bosses,
/// bullets, effects and the screens' icons. Heroes are found by their frames, so new ones appear without changes here.
/// </summary>
internal static partial class ContactSheet
{
    private const int Cell = 150;
    private const int Grades = 7;
    private static readonly Rgba Ground = Rgba.Parse("#3E6B3A");
    private static readonly Rgba Band = Rgba.Parse("#345C31");

    public static Canvas Build(IReadOnlyDictionary<string, Canvas> pictures)
    {
        var rows = new List<List<string[]>>();
        // Only the idle_0 frame is matched, so a hero gets one row and one without that frame gets
        // none. Sorting by number puts hero 10 after hero 2.
        foreach (var hero in pictures.Keys.Select(p => HeroFrame().Match(p)).Where(m => m.Success)
                     .Select(m => m.Groups[1].Value).OrderBy(Number))
        {
            var row = new List<string[]>();
            for (var g = 1; g <= Grades; g++)
            {
                // Order matters: later paths are drawn over earlier ones, so the plate must come
                // first.
                row.Add([$"Game/tower_plate{g}", $"Anim/Tower{hero}/idle_0", $"Game/grade{g}"]);
            }

            row.Add([$"Anim/Tower{hero}/atk_0"]);
            row.Add([$"Anim/Tower{hero}/atk_1"]);
            row.Add([$"Anim/Tower{hero}/appear_1"]);
            row.Add([$"Game/tower{hero}"]);
            row.Add([$"Game/over_tower{hero}"]);
            row.Add([$"Game/tower{hero}_r"]);
            row.Add([$"Game/tower_card{hero}_1"]);
            row.Add([$"Game/tower_card{hero}_0"]);
            row.Add([$"Game/bullet{hero}"]);
            rows.Add(row);
        }

        rows.AddRange(Chunks(Matching(pictures, "Game/enemy", "Game/Boss_", "Anim/Boss", "Group/"), 15));
        rows.AddRange(Chunks(Matching(pictures, "Anim/Debuff/", "Anim/DeBuff/", "Anim/Buff/", "Anim/Effect/"), 15));
        rows.AddRange(Chunks(Matching(pictures, "Asset/", "Common/", "Gashapon/", "BoxImage/", "CourageBox/", "Game/game_coin",
            "Game/heart", "Game/warning", "Game/Board/", "HeroPop/"), 15));

        // Hero rows have 7 + 9 = 16 cells, making the sheet 2400 pixels wide when there is a hero.
        // Max throws on an empty list, so at least one picture must have landed in a row.
        var columns = rows.Max(r => r.Count);
        var sheet = new Canvas(columns * Cell, rows.Count * Cell);
        for (var r = 0; r < rows.Count; r++)
        {
            var shade = r % 2 == 0 ? Ground : Band;
            for (var y = r * Cell; y < (r + 1) * Cell; y++)
            {
                for (var x = 0; x < sheet.Width; x++)
                {
                    sheet.Blend(x, y, shade);
                }
            }

            for (var c = 0; c < rows[r].Count; c++)
            {
                foreach (var path in rows[r][c])
                {
                    // A missing picture leaves its place blank, which keeps the columns aligned
                    // from hero to hero.
                    if (pictures.TryGetValue(path, out var picture))
                    {
                        var fitted = Fit(picture);
                        var below = path.StartsWith("Game/grade", StringComparison.Ordinal);
                        // Grade stars sit on the cell's bottom edge so that they do not cover the
                        // figure; everything else is centred.
                        var y = below ? ((r + 1) * Cell) - fitted.Height : (r * Cell) + ((Cell - fitted.Height) / 2);
                        sheet.Draw(fitted, (c * Cell) + ((Cell - fitted.Width) / 2), y);
                    }
                }
            }
        }

        return sheet;
    }

    /// <summary>
    /// Where a picture ending in "_0" has a "_1" partner, only the latter is shown, so "toxic_0"
    /// gives way to "toxic_1". A "_0" without a partner stays. Ordinal order puts "enemy10" before
    /// "enemy2".
    /// </summary>
    private static List<string[]> Matching(IReadOnlyDictionary<string, Canvas> pictures, params string[] prefixes) =>
        [.. pictures.Keys.Where(p => prefixes.Any(x => p.StartsWith(x, StringComparison.Ordinal)))
            .Where(p => !p.EndsWith("_0", StringComparison.Ordinal) || !pictures.ContainsKey(p[..^2] + "_1"))
            .Order(StringComparer.Ordinal).Select(p => new[] { p })];

    private static IEnumerable<List<string[]>> Chunks(List<string[]> cells, int size) =>
        cells.Chunk(size).Select(c => c.ToList());

    /// <summary>
    /// Digits too large for an int sort last instead of failing.
    /// </summary>
    private static int Number(string text) => int.TryParse(text, out var n) ? n : int.MaxValue;

    // Large pictures are shrunk to the cell by keeping every k-th pixel: enough for looking over.
    private static Canvas Fit(Canvas picture)
    {
        // Rounding up guarantees the fit: 320 x 200 gives step 3 and a 106 x 66 picture. Pictures
        // that already fit are returned as the same instance and never enlarged.
        var step = (int)MathF.Ceiling(Math.Max(picture.Width, picture.Height) / (float)Cell);
        if (step <= 1)
        {
            return picture;
        }

        // A thin picture could otherwise shrink to nothing: 600 x 2 has step 4, and 2 / 4 is 0.
        var fitted = new Canvas(Math.Max(1, picture.Width / step), Math.Max(1, picture.Height / step));
        for (var y = 0; y < fitted.Height; y++)
        {
            for (var x = 0; x < fitted.Width; x++)
            {
                fitted.Blend(x, y, picture[x * step, y * step]);
            }
        }

        return fitted;
    }

    [GeneratedRegex(@"^Anim/Tower(\d+)/idle_0$")]
    private static partial Regex HeroFrame();
}
