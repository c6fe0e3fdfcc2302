using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.Assets;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Board;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Effects;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens.Panel;

/// <summary>
/// What every two-board battle screen has: the boards, the match clock, and the HUD (round clock, boss bars, coins,
/// the create-hero button, the star-up cards, both players and the rival's line-up). A screen derives from it and
/// decides how its rounds start and end; the HUD pieces are virtual where a screen draws them otherwise.
/// </summary>
public abstract class BattlePanel : BasePanel
{
    public const string RoundTerm = "Game/Round";
    public const string UpStarErrorTerm = "Game/UpStarError";
    public const string TowersFullTerm = "Game/TowersFull";
    public const string MaxText = "Max";
    public const string MyInfoPath = "GameView/BottomView/InfoBg";
    public const string RivalInfoPath = "GameView/MainView/TopBg/Content/InfoBg";
    public const string RivalTeamPath = "GameView/MainView/TopBg/Content/TowerTypeBg";
    public const int RivalTeamIcons = 5;
    public const string AvatarFramePrefix = "AvatarFrame/AvatarFrame_";

    private const string RoundGap = "      ";
    private const float ToastSeconds = 3f;

    public Text? timeText;
    public GameObject? bossBloodBg;
    public Slider? rBossBloodSlider;
    public Text? rBossBloodText;
    public Slider? mBossBloodSlider;
    public Text? mBossBloodText;
    public Button? starBtn;
    public Button? clearBtn;
    public Button? createEnemyBtn;
    public Button? createTowerBtn;
    public List<Button> towerUpStarBtnList = [];
    public GameObject? enemyView;
    public GameObject? bulletView;
    public GameObject? bombView;
    public GameObject? bulletEffectView;
    public GameObject? damageTextView;
    public GameObject? skillEffectView;
    public Text? coinText;
    public FightViewController? myFightVc;
    public FightViewController? rivalFightVc;
    public GameObject? upStarDescGo;

    // Every kill changes the coins and redraws the coin HUD: its sprites and numbers are looked up and written
    // without a new string each time.
    private const string TowerGetBgCanPay = "Game/tower_get_bg_1";
    private const string TowerGetBgCannotPay = "Game/tower_get_bg_0";
    private const string GameCoinCanPay = "Game/game_coin_1";
    private const string GameCoinCannotPay = "Game/game_coin_0";

    private readonly Dictionary<string, Sprite?> _hudSprites = [];
    private readonly Dictionary<(TowerType, bool), Sprite?> _cardIcons = [];
    private readonly List<Action<int>> _inputs = [];
    private BattleClock? _clock;

    protected BattleClock Clock => _clock ??= CreateClock();

    protected static GamePanelManager Manager => GamePanelManager.Instance;

    protected static GameDataManager Data => GameDataManager.Instance;

    /// <summary>Length of the current round in seconds.</summary>
    public virtual int GameDuration => Manager.GetCurrentRoundDuration();

    /// <summary>The round number the clock shows.</summary>
    protected virtual int ShownRound => Math.Max(1, Manager.Round);

    protected virtual BattleClock CreateClock() => new(this);

    /// <summary>The hero card shown while a hero on the board is pressed; none until the screen has made it.</summary>
    public TowerInfoPanel? TowerInfoPanel { get; private set; }

    /// <summary>Makes the hero card from its template on the root canvas, above the boards.</summary>
    protected void CreateTowerInfoPanel()
    {
        if (KivEntry.ResourceManager.GetUI(TowerInfoPanel.TemplateName) is { } card && GameObject.Find(UIManager.CanvasName) is { } canvas)
        {
            TowerInfoPanel = card.Instantiate(canvas.Transform).GetComponent<TowerInfoPanel>();
        }
    }

    /// <summary>The pools' templates: the layout's, or the board objects' own templates when the layout names none.</summary>
    protected void WarmPools(bool withBombs)
    {
        Manager.InitTemplatesPool(
            enemyView ?? Template(EnemyView.PoolName),
            bulletView ?? Template(BulletView.PoolName),
            withBombs ? bombView ?? Template(BombView.PoolName) : null,
            bulletEffectView ?? Template(BulletEffectManager.PoolName),
            damageTextView ?? Template(DamageTextManager.PoolName),
            skillEffectView ?? Template(SkillEffectManager.PoolName),
            this);
    }

    /// <summary>Each board redraws only its own boss bar.</summary>
    protected void BindBossBars()
    {
        myFightVc?.SetBossHealthUpdateAction(h => RefreshBossBlood(h, null));
        rivalFightVc?.SetBossHealthUpdateAction(h => RefreshBossBlood(null, h));
    }

    public virtual void DestroyTimer(int type) => Clock.Destroy(type);

    /// <summary>The four buttons every battle screen has, with the standard click binding.</summary>
    protected void BindBattleButtons()
    {
        starBtn.AddMyListener(StarBtnAction);
        clearBtn.AddMyListener(ClearBtnAction);
        createEnemyBtn.AddMyListener(CreateEnemyBtnAction);
        createTowerBtn.AddMyListener(CreateTowerBtnAction, effect: BrambleWardenAudiosConst.TowerCreate);
    }

    /// <summary>The round is over: the bosses come, and the clock reads the next round's full length.</summary>
    protected void CreateRoundBoss()
    {
        Manager.CreateBoss();
        starBtn?.Interactable = true;
        UpdateGameDuration(0);
        Data.ClearSecondHarm();
    }

    public void StarBtnAction()
    {
        Manager.Round = 1;
        BeginRound();
    }

    public abstract void StarRound();

    public void NextRound(int round) => BeginRound();

    /// <summary>The number of rounds this screen has begun.</summary>
    public int RoundsStarted { get; private set; }

    /// <summary>
    /// My board gets a player beside the pointer (the built-in player, a script): from now on it moves once every
    /// counted second, with the round's second or -1 in a boss phase, right after the computer opponent. What it does
    /// goes the way a tap goes (the socket manager, or the boards against the computer).
    /// </summary>
    public void AddInput(Action<int> input) => _inputs.Add(input);

    public void RemoveInput(Action<int> input) => _inputs.Remove(input);

    /// <summary>Every player of my board moves for this second (-1 in a boss phase).</summary>
    protected void PlayInputs(int second)
    {
        // By index: an input may take itself (or another) off while it moves, as a match it ends tears down.
        for (int i = 0; i < _inputs.Count; i++)
        {
            _inputs[i](second);
        }
    }

    private void BeginRound()
    {
        RoundsStarted++;
        StarRound();
    }

    public void UpdateGameDuration(int elapsed)
    {
        if (timeText is null)
        {
            return;
        }

        long remaining = Math.Max(0, GameDuration - elapsed);
        timeText.Value = RoundTerm.LocalizationFormat(ShownRound.ToString(CultureInfo.InvariantCulture)) + RoundGap + DateUtility.ConvertSecondTime(remaining);
    }

    /// <summary>The clock outside the boss phase, the boss bars inside it.</summary>
    public void RefreshCenterUI()
    {
        timeText?.GameObject.SetActive(!Manager.AttackingBoss);
        bossBloodBg?.SetActive(Manager.AttackingBoss);
    }

    /// <summary>Redraws the bars given; a negative health reads 0, the fraction is passed as it is.</summary>
    public void RefreshBossBlood((int Health, float Ratio)? my, (int Health, float Ratio)? rival)
    {
        if (my is { } m)
        {
            Bar(mBossBloodSlider, mBossBloodText, m);
        }

        if (rival is { } r)
        {
            Bar(rBossBloodSlider, rBossBloodText, r);
        }
    }

    /// <summary>The boss phase hand-off: at false the bars show; at true the boss timer starts.</summary>
    public virtual void StarBoss((int Health, float Ratio) my, (int Health, float Ratio) rival, bool startTimer)
    {
        if (!startTimer)
        {
            RefreshCenterUI();
            RefreshBossBlood(my, rival);
            return;
        }

        StartBossStep();
    }

    protected virtual void StartBossStep()
    {
        Manager.Suspend = false;
        Clock.StartBoss(BossSecond, 0);
    }

    /// <summary>Each second of the boss phase: the damage notice, the computer rival's move and my board's players'.</summary>
    protected void BossSecond(int second)
    {
        Data.NoticeSecondHarmChange();
        Battle.AI.AIManager.Instance.CheckGameCoin(-1);
        PlayInputs(-1);
    }

    public void RefreshCoinUI(int value)
    {
        RefreshMyCoinUI();
        RefreshCreateTowerUI();
        RefreshTowerUpStarBtn(false);
    }

    public void RefreshMyCoinUI() => coinText?.SetNumber(Data.TeamInfo(true)?.GameCoin ?? 0);

    public void RefreshCreateTowerUI()
    {
        if (createTowerBtn is null)
        {
            return;
        }

        (bool canPay, int price) = Data.GetSeedTowerInfo(true);
        if (createTowerBtn.GameObject.GetComponent<Image>() is { } face)
        {
            face.Sprite = HudSprite(canPay ? TowerGetBgCanPay : TowerGetBgCannotPay);
        }

        Transform button = createTowerBtn.Transform;
        button.SetSpriteAt("CoinBg/Image", CoinSprite(canPay));
        if (button.ComponentAt<Text>("CoinBg/Bg/CoinText") is { } priceText)
        {
            priceText.SetNumber(price);
            priceText.Color = Color.White;
        }

        createTowerBtn.Interactable = canPay;
    }

    /// <summary>Card i shows my line-up hero i; with <paramref name="bind"/> its click asks for that hero's star-up.</summary>
    public virtual void RefreshTowerUpStarBtn(bool bind)
    {
        List<PlayerTowerInfo> team = Data.TeamList(true) ?? [];
        for (int i = 0; i < towerUpStarBtnList.Count && i < team.Count; i++)
        {
            Button card = towerUpStarBtnList[i];
            var type = (TowerType)team[i].TypeId;
            RefreshTowerCardUI(card, type);
            if (bind)
            {
                BindTowerCard(card, type);
            }
        }
    }

    // Apart from the loop, whose every pass at a coin change would otherwise make the click's closure.
    private void BindTowerCard(Button card, TowerType type) => card.AddMyListener(() => UpTowerStarAction(type));

    public virtual void RefreshTowerCardUI(Button card, TowerType type)
    {
        (bool canPay, int price) = Data.GetUpStarInfo((int)type, true, -1);
        Transform t = card.Transform;
        if (t.ComponentAt<Image>(CardPicturePath) is { } picture)
        {
            picture.Sprite = CardIcon(type, !canPay);
            picture.Color = Color.White;
        }

        t.SetSpriteAt("bg/Image", CoinSprite(canPay));
        if (t.ComponentAt<Text>("bg/Text") is { } priceText && (priceText.TryGetNumber(out _) || priceText.Value != MaxText))
        {
            priceText.SetNumber(price);
        }
    }

    /// <summary>Where a star-up card shows its hero's card picture.</summary>
    protected virtual string CardPicturePath => "Icon";

    public virtual void RefreshUserInfo(bool isMe)
    {
        Transform? holder = Transform.Find(isMe ? MyInfoPath : RivalInfoPath);
        PlayerTeamInfo? side = Data.TeamInfo(isMe);
        holder.SetTextAt("NameText", side?.Name ?? string.Empty);
        holder.SetSpriteAt("LevelBg/AvatarImage", UserManager.Instance.GetUserAvatar(side?.AvatarId ?? 0));
    }

    /// <summary>The computer rival wears no frame; a side with frame 0 neither.</summary>
    public void GetAvatarFrame(bool isMe)
    {
        Transform? holder = Transform.Find(isMe ? MyInfoPath : RivalInfoPath);
        if (holder?.Find("LevelBg/AvatarImage/AvatarFrame")?.GameObject is { } frame)
        {
            ResultTeamBlock.ShowAvatarFrame(frame, Data.TeamInfo(isMe), isMe);
        }
    }

    /// <summary>At most five icons of the rival's line-up, in its order.</summary>
    public virtual void RefreshRivalTeam()
    {
        Transform? holder = Transform.Find(RivalTeamPath);
        List<PlayerTowerInfo> team = Data.TeamList(false) ?? [];
        for (int i = 0; i < RivalTeamIcons && i < team.Count; i++)
        {
            if (holder.ComponentAt<Image>("Item" + i.ToString(CultureInfo.InvariantCulture) + "/Icon") is { } icon)
            {
                icon.Sprite = team[i].TowerType.GetRivalTowerIcon();
                icon.Color = Color.White;
            }
        }
    }

    public void ClearBtnAction() => Towers.TowerManager.Instance.ClearAllPlayingTower();

    /// <summary>Bound to a development button that does nothing.</summary>
    public void CreateEnemyBtnAction()
    {
    }

    public abstract void CreateTowerBtnAction();

    /// <summary>A press of buy on a full board buys nothing: the player is told why; true when it was full.</summary>
    public bool TellWhenBoardFull()
    {
        if (myFightVc?.TowersFull() != true)
        {
            return false;
        }

        KivToast.ShowCenter(TowersFullTerm.Localization(), ToastSeconds);
        return true;
    }

    /// <summary>A star-up needs a hero of that type on my board; otherwise the player is told, and nothing is asked.</summary>
    public void UpTowerStarAction(TowerType type)
    {
        if (!Manager.TowerPlayingByType(type, true))
        {
            KivToast.ShowCenter(UpStarErrorTerm.Localization(), ToastSeconds);
            return;
        }

        UpTowerStar(type);
    }

    protected abstract void UpTowerStar(TowerType type);

    private static void Bar(Slider? slider, Text? text, (int Health, float Ratio) pair)
    {
        text?.Value = Math.Max(0, pair.Health).ToString(CultureInfo.InvariantCulture);
        slider?.Value = pair.Ratio;
    }

    private Sprite? CoinSprite(bool canPay) => HudSprite(canPay ? GameCoinCanPay : GameCoinCannotPay);

    private Sprite? HudSprite(string path)
    {
        if (!_hudSprites.TryGetValue(path, out Sprite? sprite))
        {
            sprite = path.ToSprite();
            _hudSprites[path] = sprite;
        }

        return sprite;
    }

    private Sprite? CardIcon(TowerType type, bool isBlack)
    {
        if (!_cardIcons.TryGetValue((type, isBlack), out Sprite? icon))
        {
            icon = type.GetTowerCardIcon(isBlack);
            _cardIcons[(type, isBlack)] = icon;
        }

        return icon;
    }

    private static GameObject? Template(string name) => KivEntry.ResourceManager.GetUI(name)?.Instantiate();
}
