using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Battle.Towers;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens.Tutorial;

/// <summary>
/// What the tutorial levels' battle screens share: a scripted match against the computer played on the device, whose
/// battle a level script starts through <see cref="GamePanelManager.GameStart"/> instead of a start timer; every
/// round loads the level's wave table, and the HUD shows only as many star-up cards and rival icons as the
/// line-ups hold. Nothing goes to the match server.
/// </summary>
public abstract class GuidePanel : BattlePanel, IGuideLevelScreen
{
    public const string StarMarkPath = "StarBg/Image";
    public const int StarMarks = 4;

    private bool _bound;

    /// <summary>The tutorial level this screen plays.</summary>
    protected abstract GuideType Level { get; }

    /// <summary>The level's wave table, the same in every round.</summary>
    protected abstract List<string> WaveTable { get; }

    /// <summary>The rival's fixed name on this level.</summary>
    protected abstract string RivalName { get; }

    protected override int ShownRound => Manager.Round;

    protected static NoviceGuidePanel? Overlay => GuideLevelController.Instance?.CurrentGuidePanel;

    /// <summary>Sets up the level's match afresh: pools, the match state with this screen's callbacks, the level data.</summary>
    protected void InitMatch()
    {
        WarmLevelPools();
        Manager.InitGamePanelManager(myFightVc!, rivalFightVc!, upStarDescGo, NextRound, GameOver, StarBoss, gameStart: StarBtnAction);
        AfterMatchReset();
        GuideManager.Instance.InitGuide(Level);
        if (GuideManager.Instance.GuideInfo is { } info)
        {
            Data.CreateTestPlayerTeamData(info.PlayerGameInfo);
        }

        BindBossBars();
        if (!_bound)
        {
            _bound = true;
            Data.AddCoinChangeDelegate(OnMyCoin, true);
        }
    }

    /// <summary>The match state is fresh and the level data not yet installed: a level adjusts the boards here.</summary>
    protected virtual void AfterMatchReset()
    {
    }

    /// <summary>Whether a round's start lifts the battle pause.</summary>
    protected virtual bool RoundLiftsPause => false;

    /// <summary>The pools are warmed from the layout's templates; no bomb pool.</summary>
    protected virtual void WarmLevelPools() => WarmPools(withBombs: false);

    protected void UnbindCoins()
    {
        if (_bound)
        {
            _bound = false;
            Data.DeleteCoinChangeDelegate(OnMyCoin, true);
        }
    }

    protected override void OnDestroy() => UnbindCoins();

    public override void StarRound()
    {
        DestroyTimer(BattleClock.BossTimer);
        Manager.AttackingBoss = false;
        if (RoundLiftsPause)
        {
            Manager.Suspend = false;
        }

        EnemyManager.Instance.UpdateUnCreateEnemyList(WaveTable);
        starBtn?.Interactable = false;
        // A round timer that already runs keeps its count.
        if (!Clock.RoundRunning)
        {
            Clock.StartRound(RoundSecond, CreateRoundBoss, 0, () => GameDuration);
        }

        RefreshCenterUI();
    }

    /// <summary>Each counted second of a round, in one frame.</summary>
    protected virtual void RoundSecond(int second)
    {
        UpdateGameDuration(second);
        Data.NoticeSecondHarmChange();
        EnemyManager.Instance.AutomaticCreateEnemy(second);
        AIManager.Instance.CheckGameCoin(-1);
    }

    /// <summary>The match is over on screen; the level decides what follows from who won.</summary>
    public virtual void GameOver()
    {
        DestroyTimer(BattleClock.RoundTimer);
        UpdateGameDuration(0);
        starBtn?.Interactable = true;
        LevelEnd(GuideManager.Instance.IsMyWin());
    }

    protected abstract void LevelEnd(bool isMyWin);

    public virtual void RefreshUI()
    {
        RefreshCoinUI(0);
        RefreshUserInfo(true);
        RefreshUserInfo(false);
        RefreshRivalTeam();
    }

    public override void RefreshUserInfo(bool isMe)
    {
        Transform? holder = Transform.Find(isMe ? MyInfoPath : RivalInfoPath);
        holder.SetTextAt("NameText", isMe ? UserManager.Instance.userInfo?.name ?? string.Empty : RivalName);
        holder.SetSpriteAt("LevelBg/AvatarImage", UserManager.Instance.Avatar);
    }

    /// <summary>One icon per rival hero; the holder's other children are hidden.</summary>
    public override void RefreshRivalTeam()
    {
        if (Transform.Find(RivalTeamPath) is not { } holder)
        {
            return;
        }

        List<PlayerTowerInfo> team = Data.TeamList(false) ?? [];
        for (int i = 0; i < holder.ChildCount; i++)
        {
            Transform child = holder.GetChild(i);
            bool shown = i < team.Count;
            child.GameObject.SetActive(shown);
            if (shown && child.ComponentAt<Image>("Icon") is { } icon)
            {
                icon.Sprite = team[i].TowerType.GetRivalTowerIcon();
                icon.Color = Color.White;
            }
        }
    }

    /// <summary>Cards beyond my line-up are hidden.</summary>
    public override void RefreshTowerUpStarBtn(bool bind)
    {
        int count = Data.TeamList(true)?.Count ?? 0;
        for (int i = count; i < towerUpStarBtnList.Count; i++)
        {
            towerUpStarBtnList[i].GameObject.SetActive(false);
        }

        for (int i = 0; i < count && i < towerUpStarBtnList.Count; i++)
        {
            towerUpStarBtnList[i].GameObject.SetActive(true);
        }

        base.RefreshTowerUpStarBtn(bind);
    }

    /// <summary>The price always shows, and a mark for each star the hero has on my side.</summary>
    public override void RefreshTowerCardUI(Button card, TowerType type)
    {
        base.RefreshTowerCardUI(card, type);
        Transform t = card.Transform;
        t.SetTextAt("bg/Text", Data.GetUpStarInfo((int)type, true, -1).Price.ToString(CultureInfo.InvariantCulture));
        int star = Data.GetTowerStarLvByType((int)type, true);
        for (int i = 0; i < StarMarks; i++)
        {
            t.SetActiveAt(StarMarkPath + i.ToString(CultureInfo.InvariantCulture), i < star);
        }
    }

    public override void CreateTowerBtnAction()
    {
        TellWhenBoardFull();
        Manager.CreateTower(true, true);
        AfterCreateTower();
    }

    /// <summary>The level script's point after a purchase attempt.</summary>
    protected virtual void AfterCreateTower()
    {
    }

    protected override void UpTowerStar(TowerType type)
    {
        if (myFightVc?.UpStarByType((int)type, -1) == true)
        {
            TowerManager.Instance.GuideUpStarDescAnimal(UserManager.Instance.Uid, (int)type, [.. towerUpStarBtnList.Select(static b => b.Transform)]);
        }

        AfterUpStar(type);
    }

    /// <summary>The level script's point after a star-up attempt of a hero on my board.</summary>
    protected virtual void AfterUpStar(TowerType type)
    {
    }

    public void GameStart() => Manager.GameStart();

    public virtual void CreateGuideAlphaCaptin()
    {
    }

    public void ShowGameOverPanel(bool winnerIsMe, bool clearHealth) => Manager.ShowGameOverPanel(winnerIsMe, clearHealth);

    // A scene that ends with its engine never hears its destruction: a handler that finds the screen gone unbinds.
    private void OnMyCoin(int value)
    {
        if (LiveObjects.IsLive(this))
        {
            RefreshCoinUI(value);
        }
        else
        {
            UnbindCoins();
        }
    }
}
