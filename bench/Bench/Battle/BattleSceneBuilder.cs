using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.Skeleton;
using Bramble.Engine.UI;

namespace Bramble.Bench.Battle;

/// <summary>
/// A battle-sized scene made of engine objects, as the boards will be: on each of two boards 15 seats with a hero
/// (a skeleton view and a grade label) and 60 enemies walking a path, each with a health bar and its number, and
/// layers of bullets and damage numbers that block nothing. The rival's board is the same board turned by a half
/// turn. As in the game's battle scenes, nothing is drawn under the boards, whose frames are nine-slices.
/// <see cref="BattleDriver"/> fires the bullets, 300 a second.
/// </summary>
public static class BattleSceneBuilder
{
    public const int SeatsPerBoard = 15;
    public const int EnemiesPerBoard = 60;
    public const int MaxHealth = 999;

    private const float BoardWidth = 1000f;
    private const float BoardHeight = 860f;

    /// <summary>Builds the canvas and both boards, with the driver on the canvas; the scene is the engine's current one.</summary>
    public static BattleDriver Build(int seed = 7)
    {
        var canvas = new GameObject("Canvas", isRect: true);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        BattleDriver driver = canvas.AddComponent<BattleDriver>();
        driver.Boards.Add(Board("MyBoard", canvas, new Vector2(0, -470), turned: false));
        driver.Boards.Add(Board("RivalBoard", canvas, new Vector2(0, 470), turned: true));
        driver.Seed = seed;
        return driver;
    }

    /// <summary>The texts of the whole numbers a battle shows, made once so that showing one allocates nothing.</summary>
    public static string[] NumberTexts(int max)
    {
        var texts = new string[max + 1];
        for (int i = 0; i <= max; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }

    private static BattleBoard Board(string name, GameObject canvas, Vector2 position, bool turned)
    {
        GameObject root = Node(name, canvas, new Vector2(BoardWidth, BoardHeight), position);
        root.Transform.LocalRotationZ = turned ? 180f : 0f;
        Image frame = root.AddComponent<Image>();
        frame.Sprite = Resources.Load<Sprite>("Images/Common/popup_frame");
        frame.ImageType = ImageType.Sliced;
        var board = new BattleBoard(root);

        GameObject seats = Stretch("Seats", root);
        GameObject towers = Stretch("Towers", root);
        for (int i = 0; i < SeatsPerBoard; i++)
        {
            var at = new Vector2(-320 + (i % 5 * 160), -250 + (i / 5 * 160));
            Node("Seat" + i, seats, new Vector2(140, 140), at).AddComponent<Image>().Sprite = Resources.Load<Sprite>("Images/Game/grade" + ((i % 7) + 1));
            board.Heroes.Add(Hero(towers, i, at));
        }

        GameObject enemies = Decoration("Enemies", root);
        for (int i = 0; i < EnemiesPerBoard; i++)
        {
            board.Enemies.Add(Enemy(enemies, i));
        }

        board.Bullets = Decoration("Bullets", root);
        board.Numbers = Decoration("Numbers", root);
        return board;
    }

    private static GameObject Hero(GameObject towers, int index, Vector2 at)
    {
        GameObject hero = Node("Tower" + index, towers, new Vector2(140, 140), at);
        var view = hero.AddComponent<SkeletonGraphic>();
        int kind = (index % 8) + 1;
        view.StartingAnimation = "idle";
        view.SetSkeletonData($"Skeletons/Tower/Tower{kind}/Tower{kind}_SkeletonData");
        Text grade = Node("Grade", hero, new Vector2(60, 40), new Vector2(45, -50)).AddComponent<Text>();
        grade.Value = ((index % 7) + 1).ToString(CultureInfo.InvariantCulture);
        grade.FontSize = 30;
        grade.Alignment = TextAnchor.MiddleCenter;
        grade.RaycastTarget = false;
        return hero;
    }

    private static BattleEnemy Enemy(GameObject layer, int index)
    {
        GameObject go = Node("Enemy" + index, layer, new Vector2(80, 80));
        go.AddComponent<Image>().Sprite = Resources.Load<Sprite>("Images/Game/enemy" + ((index % 8) + 1));
        Image barBack = Node("HpBg", go, new Vector2(80, 12), new Vector2(0, 52)).AddComponent<Image>();
        barBack.Color = new Color(0.1f, 0.1f, 0.1f, 0.8f);
        Image fill = Node("Fill", barBack.GameObject, new Vector2(76, 8)).AddComponent<Image>();
        fill.Color = new Color(0.9f, 0.2f, 0.2f, 1f);
        fill.ImageType = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        Text number = Node("Hp", go, new Vector2(100, 30), new Vector2(0, 74)).AddComponent<Text>();
        number.FontSize = 24;
        number.Alignment = TextAnchor.MiddleCenter;
        BattleEnemy enemy = go.AddComponent<BattleEnemy>();
        enemy.Fill = fill;
        enemy.Number = number;
        enemy.PathStart = index / (float)EnemiesPerBoard;
        return enemy;
    }

    /// <summary>A layer over the whole board that takes no pointer, as bullets, numbers and walking enemies do.</summary>
    private static GameObject Decoration(string name, GameObject board)
    {
        GameObject layer = Stretch(name, board);
        layer.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        return layer;
    }

    private static GameObject Node(string name, GameObject parent, Vector2 size, Vector2 position = default)
    {
        var go = new GameObject(name, parent.Transform, isRect: true);
        go.RectTransform!.SizeDelta = size;
        go.RectTransform.AnchoredPosition = position;
        return go;
    }

    private static GameObject Stretch(string name, GameObject parent)
    {
        var go = new GameObject(name, parent.Transform, isRect: true);
        go.RectTransform!.AnchorMin = Vector2.Zero;
        go.RectTransform.AnchorMax = Vector2.One;
        return go;
    }
}
