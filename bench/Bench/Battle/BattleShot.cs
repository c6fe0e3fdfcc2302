/*
 * Carries a bullet from a hero to an enemy, or floats a damage number. BattleDriver pops a shot
 * from the board's pool, or calls Make when that is empty, then calls Fly or Float. The finished
 * tween calls back into the driver, which deactivates the shot and returns it to its pool. A shot
 * keeps its kind for life, because only one made as a number has the text Float needs.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;

namespace Bramble.Bench.Battle;

/// <summary>A pooled bullet or damage number; its completion callback is made once, so a flight allocates only its tween.</summary>
public sealed class BattleShot : Behaviour
{
    private static string[]? _numbers;

    private Action _landed = null!;
    private Action _faded = null!;
    private Text? _text;

    public BattleEnemy? Target { get; private set; }

    public bool ShowsNumber { get; private set; }

    public BattleBoard Board { get; private set; } = null!;

    public static BattleShot Make(BattleDriver driver, BattleBoard board, bool isNumber)
    {
        GameObject layer = isNumber ? board.Numbers : board.Bullets;
        var go = new GameObject(isNumber ? "Damage" : "Bullet", layer.Transform, isRect: true);
        go.RectTransform!.SizeDelta = isNumber ? new Vector2(120, 40) : new Vector2(24, 24);
        BattleShot shot = go.AddComponent<BattleShot>();
        shot.Board = board;
        shot._landed = () => driver.Land(shot);
        shot._faded = () => BattleDriver.Done(shot);
        if (isNumber)
        {
            shot._text = go.AddComponent<Text>();
            shot._text.FontSize = 30;
            shot._text.Alignment = TextAnchor.MiddleCenter;
            shot._text.Color = new Color(1f, 0.9f, 0.2f, 1f);
        }
        else
        {
            go.AddComponent<Image>().Sprite = Resources.Load<Sprite>("Images/Game/bullet1");
        }

        return shot;
    }

    public void Fly(Vector3 from, BattleEnemy target, bool showsNumber)
    {
        Target = target;
        ShowsNumber = showsNumber;
        Transform.LocalPosition = from;
        // The aim is read once, at launch, so the bullet ends where the enemy stood then.
        Transform.DOLocalMove(target.Transform.LocalPosition, BattleDriver.FlightSeconds).SetEase(Ease.Linear).OnComplete(_landed);
    }

    public void Float(Vector3 at)
    {
        _numbers ??= BattleSceneBuilder.NumberTexts(40);
        // The text comes from the position, not the damage dealt. The remainder binds before the
        // addition, so the index runs from 1 to 40: at (-440, -380), 3180 % 40 is 20, which shows
        // "21". Adding 4000 keeps the sum positive along the enemies' path.
        _text!.Value = _numbers[1 + (int)(at.X + at.Y + 4000) % 40];
        // A reused number still has the zero alpha its last fade ended on.
        _text.Color = _text.Color with { A = 1f };
        Transform.LocalPosition = at;
        Transform.DOLocalMoveY(at.Y + 80f, BattleDriver.NumberSeconds);
        _text.DOFade(0f, BattleDriver.NumberSeconds).OnComplete(_faded);
    }
}
