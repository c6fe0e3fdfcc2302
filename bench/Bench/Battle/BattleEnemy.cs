using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;

namespace Bramble.Bench.Battle;

/// <summary>An enemy walking round the board's path, bobbing, with its health shown as a bar and a number.</summary>
public sealed class BattleEnemy : Behaviour
{
    private const float LapSeconds = 24f;
    private static string[]? _numbers;

    public Image Fill = null!;
    public Text Number = null!;

    /// <summary>Where on the path (0..1 of a lap) it starts.</summary>
    public float PathStart;

    private float _lap;
    private int _health = BattleSceneBuilder.MaxHealth;

    /// <summary>Takes a hit: the bar and the number follow; at zero it is back at full health.</summary>
    public void Hit(int damage)
    {
        _health -= damage;
        if (_health <= 0)
        {
            _health = BattleSceneBuilder.MaxHealth;
        }

        ShowHealth();
    }

    protected override void Start()
    {
        _numbers ??= BattleSceneBuilder.NumberTexts(BattleSceneBuilder.MaxHealth);
        _lap = PathStart;
        ShowHealth();
        Transform.DOScale(new Vector3(1.08f, 0.94f, 1f), 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        Fill.DOFade(0.75f, 0.8f).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Update()
    {
        _lap = (_lap + (Time.DeltaTime / LapSeconds)) % 1f;
        Transform.LocalPosition = PointOnPath(_lap);
    }

    /// <summary>A lap round the seats: up the left side, across the top, down the right side and back along the bottom.</summary>
    private static Vector3 PointOnPath(float lap)
    {
        const float halfWidth = 440f;
        const float halfHeight = 380f;
        float side = lap * 4f;
        return (int)side switch
        {
            0 => new Vector3(-halfWidth, -halfHeight + (2f * halfHeight * side), 0),
            1 => new Vector3(-halfWidth + (2f * halfWidth * (side - 1f)), halfHeight, 0),
            2 => new Vector3(halfWidth, halfHeight - (2f * halfHeight * (side - 2f)), 0),
            _ => new Vector3(halfWidth - (2f * halfWidth * (side - 3f)), -halfHeight, 0),
        };
    }

    private void ShowHealth()
    {
        Fill.FillAmount = _health / (float)BattleSceneBuilder.MaxHealth;
        Number.Value = _numbers![_health];
    }
}
