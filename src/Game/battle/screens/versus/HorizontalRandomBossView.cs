using System.Collections;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Routines;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens.Versus;

/// <summary>
/// The boss roulette at the start of a round. The boss is drawn from the match's seeded values before anything
/// moves; the strip of boss pictures then speeds up, slows down and stops with the drawn boss in the middle, which is
/// highlighted, reported to the match server in a live match and handed to the caller.
/// </summary>
public sealed class HorizontalRandomBossView : BaseView
{
    public const string MonsterStrengthTerm = "Game/MonsterStrength";
    public const string EnemyStrengthTerm = "Game/EnemyStrength";
    public const float StartDelay = 0.4f;

    /// <summary>The length of the engine's fixed step, which the speed counters assume.</summary>
    public const float StepTime = 0.02f;

    private static readonly int[] TargetTable = [2, 3, 4, 0];

    public Button? closebtn;
    public Button? Btn_DrawTurn;
    public List<Image> BossImgArr = [];
    public float AniMoveSpeed = 3f;
    public float MaxSpeed = 20f;
    public float SlowSpeed = 5f;
    public float FristMoveTime = 3f;
    public float SecondMoveTime = 1f;
    public List<float> progress = [0f, 1f, 2f, 3f, 4f, 5f];
    public List<Vector3> AniPosV3 = [new(-1230, 0, 0), new(-820, 0, 0), new(-410, 0, 0), new(0, 0, 0), new(410, 0, 0), new(820, 0, 0)];
    public bool isAutoStop;
    public bool isStopUpdatePos;
    public Text? enemyStrength;

    private int _targetIndex = 2;
    private Action<EnemyType>? _complete;
    private bool _reported;

    /// <summary>Opens the roulette; <paramref name="complete"/> gets the round's boss. When it cannot open, nothing is kept.</summary>
    public static void StarView(Action<EnemyType> complete)
    {
        if (KivEntry.UIManager.PushView<HorizontalRandomBossView>(null, UIManager.DefaultViewPath, UIEffect.None) is { } view)
        {
            view._complete = complete;
        }
    }

    public override void InitOnce()
    {
        base.InitOnce();
        Init();
    }

    public void Init()
    {
        closebtn = Transform.Find(CloseButtonPath)?.GameObject.GetComponent<Button>();
        closebtn.AddMyListener(CloseView, playEffect: false, duration: 1000);
        Transform.SetTextAt("Bg/Bottom/Text", MonsterStrengthTerm.LocalizationFormat(1));
        int strength = UserManager.Instance.Novice != 0 ? GameDataManager.Instance.TeamInfo(true)?.enemyStrength ?? 1 : 1;
        enemyStrength?.Value = EnemyStrengthTerm.LocalizationFormat(strength);
        Btn_DrawTurn?.OnClick.AddListener(OnClickSongHero);
    }

    public override void OnStart()
    {
        base.OnStart();
        UpdateTargetIndex(GuideManager.Instance.IsGuide ? 0 : -1);
        this.AttachTimer(StartDelay, OnClickSongHero);
    }

    /// <summary>Index 0-3 picks the boss; a negative index draws it from the match's boss-type values.</summary>
    public void UpdateTargetIndex(int index)
    {
        if (index < 0)
        {
            index = RandomSeedManager.Instance.GetBossType();
        }

        _targetIndex = TargetTable[Math.Clamp(index, 0, TargetTable.Length - 1)];
    }

    public EnemyType GetSelectedEnemyType() => _targetIndex switch
    {
        2 => EnemyType.Boss1,
        3 => EnemyType.Boss2,
        4 => EnemyType.Hydra,
        _ => EnemyType.DivineDragon,
    };

    public void OnClickSongHero()
    {
        isAutoStop = false;
        isStopUpdatePos = false;
        StartRoutine(SetMoveSpeed());
    }

    /// <summary>Starts a spin, as the draw button does.</summary>
    public void DrawFun() => OnClickSongHero();

    /// <summary>Hands the drawn boss to <paramref name="complete"/> instead of the completion the opening gave.</summary>
    public void SetCompleteAction(Action<EnemyType>? complete) => _complete = complete;

    public IEnumerator SetMoveSpeed()
    {
        float t = FristMoveTime;
        AniMoveSpeed = 3f;
        while (t > 0f)
        {
            t -= StepTime;
            if (AniMoveSpeed < MaxSpeed)
            {
                AniMoveSpeed += 0.2f;
            }

            yield return WaitForFixedStep.Instance;
            UpTurn();
        }

        t = SecondMoveTime;
        AniMoveSpeed = 3f;
        while (t > 0f)
        {
            t -= StepTime;
            if (AniMoveSpeed > SlowSpeed)
            {
                AniMoveSpeed -= 0.2f;
            }

            yield return WaitForFixedStep.Instance;
            UpTurn();
        }

        isAutoStop = true;
        while (!isStopUpdatePos)
        {
            yield return WaitForFixedStep.Instance;
            UpTurn();
        }
    }

    public void UpTurn()
    {
        for (int i = 0; i < BossImgArr.Count && i < progress.Count; i++)
        {
            progress[i] += StepTime * AniMoveSpeed;
            BossImgArr[i].Transform.LocalPosition = MovePosition(i);
        }
    }

    /// <summary>
    /// Between slot b and b + 1 by the fraction; at 5 slots the picture wraps to slot 0, and the target picture's
    /// wrap stops the strip with the picture two places before it in the middle.
    /// </summary>
    public Vector3 MovePosition(int i)
    {
        float p = progress[i];
        int b = (int)MathF.Floor(p);
        if (b < 5)
        {
            return Vector3.Lerp(AniPosV3[b], AniPosV3[b + 1], Math.Clamp(p - b, 0f, 1f));
        }

        progress[i] = p - b;
        if (i == _targetIndex && isAutoStop && !isStopUpdatePos)
        {
            isStopUpdatePos = true;
            int shown = i - 2;
            if (shown < 0)
            {
                shown += BossImgArr.Count;
            }

            SelectAnim(BossImgArr[shown]);
        }

        return AniPosV3[0];
    }

    /// <summary>The middle picture lights up, its boss pulses, and 1.4 s after the stop the boss is reported.</summary>
    public void SelectAnim(Image picture)
    {
        picture.DOColor(new Color(1f, 1f, 1f, 0f), 0.3f);
        if (picture.Transform.Find("Image")?.GameObject.GetComponent<Image>() is not { } boss)
        {
            this.AttachTimer(1.4f, Report);
            return;
        }

        boss.DOColor(Color.White, 0.5f).OnComplete(() =>
            boss.Transform.DOScale(new Vector3(1.3f, 1.3f, 1f), 0.4f).SetEase(Ease.Linear).OnComplete(() =>
                boss.Transform.DOScale(Vector3.One, 0.2f).SetEase(Ease.Linear).OnComplete(() => this.AttachTimer(0.3f, Report))));
    }

    /// <summary>
    /// Closing hands the drawn boss over like a finished spin, so the round never waits for a boss that a closed
    /// roulette can no longer report.
    /// </summary>
    public void CloseView()
    {
        if (!_reported)
        {
            Report();
            return;
        }

        KivEntry.UIManager.CloseView<HorizontalRandomBossView>(UIEffect.None);
    }

    private void Report()
    {
        if (_reported)
        {
            return;
        }

        _reported = true;
        EnemyType type = GetSelectedEnemyType();
        if (!AIManager.OpenAI)
        {
            SocketManager.Sender?.New_GameState(1, (int)type);
        }

        _complete?.Invoke(type);
        KivEntry.UIManager.CloseView<HorizontalRandomBossView>(UIEffect.None);
    }
}
