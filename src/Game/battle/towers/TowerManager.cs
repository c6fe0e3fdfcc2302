using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.Tweens;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>Makes tower views, routes merges to the right board, clears both boards and draws the star-up effects.</summary>
public sealed partial class TowerManager : Singleton<TowerManager>
{
    public const int TowerInGameLvMax = TowerModel.MaxGrade;

    private const string BottomViewLayer = "BottomView";
    private const int StarImages = 4;
    private static readonly string[] StarImageNames = ["Image0", "Image1", "Image2", "Image3"];

    private static readonly float[] LittleNinjaHarmRates = [1f, 0.7f, 0.3f];

    private const int MySpiritDorkSeed = 20;
    private const int RivalSpiritDorkSeed = 10;

    // Reseeded at every match start: draws that ran on from an earlier match would part two clients of a live
    // match whose runs had played different matches before.
    private SeededRandom _mRandom = new(MySpiritDorkSeed);
    private SeededRandom _rRandom = new(RivalSpiritDorkSeed);
    private readonly List<EnemyView> _furthest = [];
    private bool _towerTemplateMissing;

    /// <summary>The first heroes the computer opponent buys towards.</summary>
    public List<TowerType> PrimaryC1List { get; } =
        [TowerType.CaptainAlpha, TowerType.Kayle, TowerType.Paladin, TowerType.SnowMountainKnight];

    /// <summary>The second heroes the computer opponent buys towards.</summary>
    public List<TowerType> PrimaryC2List { get; } =
        [TowerType.Demolitions, TowerType.IceWizard, TowerType.WindKnight, TowerType.PyroblastKnight, TowerType.ChargingTycoon];

    /// <summary>The towers' share of the battle-wide pause: no tower attacks while it is set.</summary>
    public bool Suspend { get; set; }

    /// <summary>
    /// The start of a match: the towers' pause is lifted, the Spirit Dork's target draws start their sequences
    /// again, and a missing tower template is looked for again.
    /// </summary>
    public void Clear()
    {
        Suspend = false;
        _mRandom = new SeededRandom(MySpiritDorkSeed);
        _rRandom = new SeededRandom(RivalSpiritDorkSeed);
        _towerTemplateMissing = false;
    }

    /// <summary>
    /// The targets of one shot, from the board's enemies in the order they entered: the enemy that walked furthest
    /// for most heroes; the chaining heroes the next newer enemy; the Spirit Dork a seeded one; the Little Ninja the
    /// three furthest, with shares of its damage. The board's list is left as it is.
    /// </summary>
    public List<EnemyView> GetTargetEnemy(List<EnemyView> playingEnemyList, TowerModel towerModel)
    {
        var targets = new List<EnemyView>(1);
        GetTargetEnemy(playingEnemyList, towerModel, targets);
        return targets;
    }

    /// <summary>The same targets, appended to <paramref name="targets"/>.</summary>
    public void GetTargetEnemy(List<EnemyView> playingEnemyList, TowerModel towerModel, List<EnemyView> targets)
    {
        if (playingEnemyList.Count == 0)
        {
            return;
        }

        switch (towerModel.GetTowerType())
        {
            case TowerType.DesertTiger or TowerType.Rogue or TowerType.VoodooSorcerer:
                targets.Add(NextChained(playingEnemyList, towerModel));
                break;
            case TowerType.SpiritDork:
                SeededRandom random = towerModel.IsMe ? _mRandom : _rRandom;
                targets.Add(playingEnemyList[random.Next(0, playingEnemyList.Count)]);
                break;
            case TowerType.LittleNinja:
                SortFurthest(playingEnemyList);
                for (int i = 0; i < _furthest.Count && i < LittleNinjaHarmRates.Length; i++)
                {
                    targets.Add(_furthest[i]);
                    if (_furthest[i].Model is { } model)
                    {
                        model.HarmRate = LittleNinjaHarmRates[i];
                    }
                }

                break;
            default:
                SortFurthest(playingEnemyList);
                targets.Add(_furthest[0]);
                break;
        }

        _furthest.Clear();
    }

    /// <summary>The damage of one hit of a tower on an enemy, in single precision, truncated toward zero; never negative.</summary>
    public int CalculateHarm(EnemyModel enemyModel, TowerModel towerModel)
    {
        TowerType type = towerModel.GetTowerType();
        int harm = (int)(enemyModel.Defense * type.GetBaseHarm(towerModel.Level, towerModel.Grade, towerModel.Star));
        if (type != TowerType.ChargingTycoon && towerModel.isJokerChange && harm != 0)
        {
            harm = (int)(towerModel.JokerDamageRate * harm);
        }

        harm = type switch
        {
            TowerType.CaptainAlpha when towerModel.UseSkillB => harm * 2,
            TowerType.LittleNinja => (int)MathF.Ceiling(enemyModel.HarmRate * harm),
            TowerType.SnowMountainKnight when enemyModel.IsIceSlow => (int)(towerModel.GetIceDamageRate() * harm),
            TowerType.ChargingTycoon => (int)(((towerModel.GetCoinDamageRate() * (GameDataManager.Instance.TeamInfo(towerModel.IsMe)?.GameCoin ?? 0)) + harm)
                * (towerModel.isJokerChange ? towerModel.JokerDamageRate : 1f)),
            _ => harm,
        };
        return Math.Max(harm, 0);
    }

    /// <summary>A new tower view from "Prefabs/UI/TowerView" as the seat's child at position 2; null without the template, which is logged once.</summary>
    public TowerView? CreateTowerView(Transform bgTransform)
    {
        if (_towerTemplateMissing)
        {
            return null;
        }

        if (KivEntry.ResourceManager.GetUI(TowerView.TemplateName) is not { } template)
        {
            _towerTemplateMissing = true;
            Log.Warning("The tower template \"Prefabs/UI/TowerView\" is missing: no tower can be placed.");
            return null;
        }

        GameObject go = template.Instantiate(bgTransform);
        go.Transform.SetSiblingIndex(Math.Min(TowerController.TowerChildIndex, bgTransform.ChildCount - 1));
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        return go.GetComponent<TowerView>();
    }

    /// <summary>Empties my board, then the rival's.</summary>
    public void ClearAllPlayingTower()
    {
        GamePanelManager.Instance.FightVc(true)?.ClearPlayingTower();
        GamePanelManager.Instance.FightVc(false)?.ClearPlayingTower();
    }

    public (bool Merged, TowerModel? Model) ComposeTower(int targetSeatId, int moveSeatId, bool isMe) =>
        GamePanelManager.Instance.FightVc(isMe)?.ComposeTower(targetSeatId, moveSeatId) ?? (false, null);

    public bool CouldComposeTower(int targetSeatId, int moveSeatId, bool isMe) =>
        GamePanelManager.Instance.FightVc(isMe)?.CouldComposeTower(targetSeatId, moveSeatId) == true;

    /// <summary>
    /// One star row: on my side the stars lit up to <paramref name="starLv"/> and "Max" at the top star; on the
    /// rival's the star count, the row hidden at 0.
    /// </summary>
    public static void RefreshStarUI(int starLv, Transform starBg, bool isMe)
    {
        if (!isMe)
        {
            starBg.GameObject.SetActive(starLv > 0);
            if (starLv > 0 && starBg.Find("Count")?.GameObject.GetComponent<Text>() is { } count)
            {
                count.Value = starLv.ToString(CultureInfo.InvariantCulture);
            }

            return;
        }

        Transform? parent = starBg.Parent;
        parent?.Find("bg/Image")?.GameObject.SetActive(starLv != GameDataManager.MaxStarLv);
        if (starLv == GameDataManager.MaxStarLv && parent?.Find("bg/Text")?.GameObject.GetComponent<Text>() is { } max)
        {
            max.Value = "Max";
        }

        for (int i = 0; i < StarImages; i++)
        {
            starBg.Find(StarImageNames[i])?.GameObject.SetActive(i < starLv);
        }
    }

    /// <summary>The rising star over one tower: up to y 65 in 0.35 s, then a fade in 0.35 s, then reset.</summary>
    public void UpStarAnimal(TowerView towerView)
    {
        if (!towerView.GameObject.ActiveInHierarchy || towerView.Invalid
            || towerView.Transform.Find("UpStarImage")?.GameObject.GetComponent<Image>() is not { } image)
        {
            return;
        }

        Transform t = image.Transform;
        Tweening.Sequence()
            .Append(t.DOLocalMoveY(65f, 0.35f).SetEase(Ease.Linear))
            .Append(image.DOFade(0f, 0.35f).SetEase(Ease.Linear))
            .OnStart(() => image.GameObject.SetActive(true))
            .OnComplete(() =>
            {
                image.GameObject.SetActive(false);
                t.LocalPosition = Vector3.Zero;
                image.Color = Color.White;
            });
    }

    /// <summary>The star-up description strip over the hero's star-up button, for my own star-up in a match.</summary>
    public void UpStarDescAnimal(string uid, int typeId)
    {
        if (!UserManager.Instance.IsMe(uid) || GetStartTransform() is not { } strip)
        {
            return;
        }

        List<PlayerTowerInfo>? team = GameDataManager.Instance.TeamList(true);
        int index = team?.FindIndex(t => t.TypeId == typeId) ?? -1;
        if (team is not { Count: 5 } || index < 0)
        {
            return;
        }

        Vector3 p = strip.LocalPosition;
        float width = strip.GameObject.RectTransform?.Rect.Width ?? 0f;
        strip.LocalPosition = new Vector3((index - 2) * width, p.Y, p.Z);
        strip.GameObject.GetComponent<UpStarAnimalController>()?.SetData((TowerType)typeId);
    }

    /// <summary>The tutorial's strip, placed over the star-up button of the hero in <paramref name="upStarBtnList"/>.</summary>
    public void GuideUpStarDescAnimal(string uid, int typeId, IReadOnlyList<Transform> upStarBtnList)
    {
        if (!UserManager.Instance.IsMe(uid))
        {
            return;
        }

        List<PlayerTowerInfo>? team = GameDataManager.Instance.TeamList(true);
        int index = team?.FindIndex(t => t.TypeId == typeId) ?? -1;
        if (team is not { Count: > 0 } || index < 0 || index >= upStarBtnList.Count || GetStartTransform() is not { } strip)
        {
            return;
        }

        Vector3 p = strip.LocalPosition;
        strip.LocalPosition = new Vector3(upStarBtnList[index].LocalPosition.X, p.Y, p.Z);
        strip.GameObject.GetComponent<UpStarAnimalController>()?.SetData((TowerType)typeId);
    }

    private static EnemyView NextChained(List<EnemyView> enemies, TowerModel towerModel)
    {
        foreach (EnemyView enemy in enemies)
        {
            if (enemy.Model is { } model && model.AddEnemyListIndex > towerModel.TargetId)
            {
                towerModel.TargetId = model.AddEnemyListIndex;
                return enemy;
            }
        }

        return enemies[0];
    }

    /// <summary>Fills the scratch list with the enemies by distance walked, furthest first; ties keep the board's order.</summary>
    private void SortFurthest(List<EnemyView> enemies)
    {
        _furthest.Clear();
        foreach (EnemyView enemy in enemies)
        {
            float d = Distance(enemy);
            int at = _furthest.Count;
            while (at > 0 && Distance(_furthest[at - 1]) < d)
            {
                at--;
            }

            _furthest.Insert(at, enemy);
        }
    }

    private static float Distance(EnemyView enemy) => enemy.Model?.MovedDistance ?? 0f;

    /// <summary>A new copy of the battle's star-up strip under the template's "BottomView" ancestor; none without a template.</summary>
    public Transform? GetStartTransform()
    {
        GameObject? template = GameDataManager.IsCooperateGame ? Cooperate.CooperateGamePanelManager.Instance.UpStarDescBg : GamePanelManager.Instance.UpStarDescBg;
        if (template is null || !LiveObjects.IsLive(template.Transform) || template.Transform.FindAncestor(BottomViewLayer) is not { } bottom)
        {
            return null;
        }

        return GameObject.Instantiate(template, bottom).Transform;
    }
}
