using System.Globalization;
using Bramble.Engine;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Tutorial;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// The 15 seats of one versus or tutorial board and the towers on them. Every local choice of hero and seat is drawn
/// from the side's running seeded values, so the same seeds give the same board on every client. The co-op board's
/// seats derive from it and keep their bombs on the two lines of the co-op path.
/// </summary>
public partial class TowerController : Behaviour
{
    public const int TowerCountMax = 15;

    /// <summary>A tower's view is its seat's child at this position; the seat's own decorations come before it.</summary>
    public const int TowerChildIndex = 2;

    private const int PlacedSeatSeedOffset = 7350;

    /// <summary>The seat objects; list index = seat id 0-14.</summary>
    public List<Transform> towerBgTransforms = [];

    /// <summary>The star rows of the side's line-up; list index = the hero's place in the line-up.</summary>
    public List<Transform> starBgTransforms = [];

    public List<TowerView> PlayingTowerList = [];

    public bool IsMe;

    /// <summary>The bombs lying on each path line ("1" to "3"), in the order they landed; a line's list stays once made.</summary>
    public Dictionary<string, List<BombView>> BombDic = [];

    /// <summary>
    /// At most this many bombs lie on one line: a line that holds them all gives up its oldest, without blast, for a
    /// new one. Walking enemies set bombs off long before (a whole match rarely has more than 16 on a line); the cap is
    /// for enemies that stand, whose lines would otherwise fill without end and slow every walking step.
    /// </summary>
    public const int MaxLyingBombsPerLine = 24;

    /// <summary>Bomb changes are logged while the rival is offline, for the reconnect snapshot.</summary>
    public bool rivalOffline;

    public List<BombModel> TempCreateBombs = [];

    /// <summary>Each removed bomb as its id, "_" and its line.</summary>
    public List<string> TempDeleteBombs = [];

    private const string AttackAnimation = "leftAtk";
    private const string IdleAnimation = "idle";

    private static readonly string[] LineKeys = ["0", "1", "2", "3", "4"];

    private Action<TowerView>? _attackThroughBoard;

    /// <summary>
    /// Places one tower by seeded draw: a scripted tutorial tower keeps its seat, hero and level; any other gets a hero
    /// of the line-up and the given seat, or a drawn one. Null when the board is full or the seat does not exist.
    /// </summary>
    public TowerModel? CreateTower(TowerModel? model, RandomSeedType type, Action<TowerView>? attackAction, bool openDrag, int oSeatId)
    {
        if (TowersFull())
        {
            return null;
        }

        model ??= new TowerModel();
        bool scripted = model.IsGuide && model.SeatId >= 0;

        // A side without a line-up has no hero to draw, so it places nothing.
        if (!scripted && GameDataManager.Instance.TeamList(IsMe) is not { Count: > 0 })
        {
            return null;
        }

        int seat = model.SeatId;
        if (!scripted)
        {
            model.ID = GetTowerIdByType(type);
            model.SetTowerType(TowerType.Unknown);
            seat = oSeatId >= 0 ? oSeatId : GetSeatId(type);
        }

        if (GetTowerBgTransform(seat) is not { } seatTransform)
        {
            return null;
        }

        int hero = (int)model.GetTowerType();
        model.SeatId = seat;
        model.Star = GameDataManager.Instance.GetTowerStarLvByType(hero, IsMe);
        if (!scripted)
        {
            model.Level = GameDataManager.Instance.GetTowerLevelLvByType(hero, IsMe);
        }

        model.IsMe = IsMe;
        return Place(seatTransform, model, openDrag, attackAction) is null ? null : model;
    }

    /// <summary>Places a complete record on its own seat, without a draw; null when the board is full or the seat does not exist.</summary>
    public TowerView? CreateTowerByModel(TowerModel? towerModel) => RecoverTower(towerModel, _attackThroughBoard ??= AttackThroughBoard);

    /// <summary>Places a complete record on its own seat with the given attack; null when the board is full or the seat does not exist.</summary>
    public TowerView? RecoverTower(TowerModel? towerModel, Action<TowerView>? attackAction)
    {
        if (towerModel is null || TowersFull() || GetTowerBgTransform(towerModel.SeatId) is not { } seatTransform)
        {
            return null;
        }

        TowerView? view = Place(seatTransform, towerModel, IsMe, attackAction);
        if (view is not null && !IsMe)
        {
            AIManager.Instance.CalculateTowerData(towerModel, true);
        }

        return view;
    }

    /// <summary>A tower placed from a record attacks through its side's board, looked up at each attack.</summary>
    private void AttackThroughBoard(TowerView view) => GamePanelManager.Instance.FightVc(IsMe)?.Attack(view);

    /// <summary>Full at 15 towers; the rival's board of a tutorial level at that level's limit.</summary>
    public virtual bool TowersFull() =>
        GuideManager.Instance.IsGuide && !IsMe
            ? PlayingTowerList.Count >= GuideManager.Instance.RivalTowerMaxCount
            : PlayingTowerList.Count > TowerCountMax - 1;

    /// <summary>A hero of the side's line-up drawn from (and advancing) the side's running value of <paramref name="type"/>.</summary>
    public string GetTowerIdByType(RandomSeedType type)
    {
        int value = GameDataManager.Instance.GetRandomValue(type, IsMe, true);
        List<PlayerTowerInfo> team = GameDataManager.Instance.TeamList(IsMe) ?? [];
        return team.Count == 0
            ? ((int)TowerType.Unknown).ToString(CultureInfo.InvariantCulture)
            : team[MatchRules.DrawIndex(value, team.Count)].TypeId.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A free seat drawn from the next running value without advancing it; -1 on a full board.</summary>
    public int GetSeatId(RandomSeedType type)
    {
        if (PlayingTowerList.Count >= TowerCountMax)
        {
            return -1;
        }

        return MatchRules.DrawFreeSeat(GameDataManager.Instance.GetRandomValue(type, IsMe, false), IsTaken);
    }

    /// <summary>
    /// Removes every tower of the board; the line-up counts stay as they are. Priests pay nothing here: the board is
    /// rebuilt from the server's list, whose coins already count every Priest that stood on it.
    /// </summary>
    public void ClearPlayingTower()
    {
        foreach (TowerView tower in PlayingTowerList)
        {
            if (GetTowerBgTransformBySeatId(tower.SeatId) is { } seat)
            {
                seat.DestroyAllChild(TowerChildIndex, TowerChildIndex + 1);
            }
        }

        PlayingTowerList.Clear();
    }

    public Transform? GetTowerBgTransform(int seatId) =>
        seatId >= 0 && seatId < towerBgTransforms.Count ? towerBgTransforms[seatId] : null;

    public Transform? GetTowerBgTransformBySeatId(int seatId) => towerBgTransforms.Count == 0 ? null : GetTowerBgTransform(seatId);

    public TowerView? GetTowerViewBySeatId(int seatId) => PlayingTowerList.Find(t => !t.Invalid && t.SeatId == seatId);

    /// <summary>Keeps the tower's place on the "GameView" layer as its bullet start; a zero place leaves the old one.</summary>
    public static void UpdateBulletLocalPosition(TowerView towerView)
    {
        System.Numerics.Vector3 p = towerView.Transform.GetLocalPositionByParentName(SkeletonManager.GameViewLayer);
        if (p.LengthSquared() >= 1e-10f)
        {
            towerView.bulletLocalPosition = p;
        }
    }

    /// <summary>The seat of a placed tower drawn by seeded choice, leaving out <paramref name="needRemoveSeat"/>; -1 when none is left. The draw is made either way.</summary>
    public int GetRandomSeatInPlayingTowerNoRepeat(RandomSeedType type, int needRemoveSeat)
    {
        var random = new SeededRandom(unchecked(GameDataManager.Instance.GetRandomValue(type, IsMe, true) + PlacedSeatSeedOffset));
        if (PlayingTowerList.Count == 0)
        {
            return -1;
        }

        var copy = new List<TowerView>(PlayingTowerList);
        if (needRemoveSeat != -1 && copy.FindIndex(t => t.SeatId == needRemoveSeat) is var index and >= 0)
        {
            copy.RemoveAt(index);
        }

        return copy.Count == 0 ? -1 : copy[random.Next(0, copy.Count)].SeatId;
    }

    /// <summary>Any seat 0-14, occupied or not, by seeded draw.</summary>
    public int GetRandomSeat(RandomSeedType type) =>
        new SeededRandom(unchecked(GameDataManager.Instance.GetRandomValue(type, IsMe, true) + MatchRules.SeatSeedOffset)).Next(0, TowerCountMax);

    /// <summary>
    /// A seeded seat that holds a tower (the co-op assassination), drawing again until one does; on an empty board the
    /// first seat drawn, or -1 unless <paramref name="noTowerRandomSeat"/>. The side's value advances either way.
    /// </summary>
    public int GetRandomSeatInPlayingTower(RandomSeedType type, bool noTowerRandomSeat)
    {
        var random = new SeededRandom(unchecked(GameDataManager.Instance.GetRandomValue(type, IsMe, true) + MatchRules.SeatSeedOffset));
        int seat = random.Next(0, TowerCountMax);
        if (!PlayingTowerList.Exists(static t => !t.Invalid))
        {
            return noTowerRandomSeat ? seat : -1;
        }

        while (GetTowerViewBySeatId(seat) is null)
        {
            seat = random.Next(0, TowerCountMax);
        }

        return seat;
    }

    /// <summary>The two towers of a merge, found on their seats: (true, target, moved) when both stand there.</summary>
    public (bool Found, TowerView? Target, TowerView? Moved) CouldComposeTower(int targetSeatId, int moveSeatId)
    {
        if (targetSeatId < 0 || moveSeatId < 0 || targetSeatId == moveSeatId)
        {
            return (false, null, null);
        }

        TowerView? target = GetTowerViewBySeatId(targetSeatId);
        TowerView? moved = GetTowerViewBySeatId(moveSeatId);
        return target is not null && moved is not null ? (true, target, moved) : (false, null, null);
    }

    /// <summary>
    /// Merges the moved tower into the target: both leave, and a tower one grade up with the target's star and a
    /// hero drawn from the merge sequence takes the target's seat (a GoldChef keeps the target's hero). The heroes'
    /// merge skills run first; an Explorer's swap or a Joker's copy takes the merge's place and gives (false, the
    /// target's record). (false, null) when the pair is not on the board.
    /// </summary>
    public (bool Merged, TowerModel? Model) ComposeTower(int targetSeatId, int moveSeatId, Action<TowerView>? attackAction)
    {
        var (found, target, moved) = CouldComposeTower(targetSeatId, moveSeatId);
        if (!found)
        {
            return (false, null);
        }

        TowerModel targetModel = target!.GetModel()!;
        TowerModel movedModel = moved!.GetModel()!;
        int grade = targetModel.Grade;
        int star = targetModel.Star;
        if (TowerSkillManager.Instance.ComposeSkills(this, target, moved))
        {
            return (false, targetModel);
        }

        if (!IsMe)
        {
            AIManager.Instance.UpdateSeatInfoByTowerGradle(targetModel, false);
            AIManager.Instance.UpdateSeatInfoByTowerGradle(movedModel, false);
        }

        GameDataManager.Instance.UpdateTowerCountByTowerType((int)targetModel.GetTowerType(), IsMe, -1);
        GameDataManager.Instance.UpdateTowerCountByTowerType((int)movedModel.GetTowerType(), IsMe, -1);
        DestroyTower(target, false);
        DestroyTower(moved, false);
        if (movedModel.GetTowerType() == TowerType.GoldChef)
        {
            return (true, TowerSkillManager.Instance.GoldChefCompose(this, moved, targetModel));
        }

        var merged = new TowerModel { Grade = grade + 1, Star = star, IsMe = IsMe };
        return (true, CreateTower(merged, RandomSeedType.ComposeTower, attackAction, IsMe, targetSeatId));
    }

    /// <summary>Takes one tower off the board (its line-up count is the caller's); neighbours of a halo hero re-check their halo.</summary>
    public void DestroyTower(TowerView? towerView, bool useSkill)
    {
        if (towerView is null)
        {
            return;
        }

        int index = PlayingTowerList.FindIndex(t => t.SeatId == towerView.SeatId);
        if (index < 0)
        {
            return;
        }

        TowerType type = towerView.TowerType;
        if (useSkill && type == TowerType.Priest)
        {
            TowerSkillManager.Instance.PriestUseSkills(towerView, true, 1);
        }

        List<TowerView> neighbours = type is TowerType.HadesKing or TowerType.Nun && towerView.GetModel() is { } m
            ? m.GetNeighbourTowerView()
            : [];
        PlayingTowerList.RemoveAt(index);
        towerView.GameObject.Destroy();
        if (towerView.GetModel() is null)
        {
            return;
        }

        foreach (TowerView neighbour in neighbours)
        {
            neighbour.GetModel()?.CheckNeighbourHaloTowerByType(type);
            neighbour.UpdataSkillUI(type);
        }
    }

    /// <summary>
    /// The local star-up of a hero: pays the price, raises every tower of that hero with its rising star and redraws
    /// its star row. False, with nothing changed, when it cannot be paid or the star is at its top.
    /// </summary>
    public bool UpStarByType(int type, int starRating)
    {
        int star = GameDataManager.Instance.UpStarByType(type, IsMe, starRating);
        if (star <= 0)
        {
            return false;
        }

        if (IsMe)
        {
            KivEntry.AudioManager.PlayEffect(BrambleWardenAudiosConst.TowerUpgrade);
        }

        foreach (TowerView tower in PlayingTowerList)
        {
            if (!tower.Invalid && (int)tower.TowerType == type)
            {
                tower.UpStar(star);
                TowerManager.Instance.UpStarAnimal(tower);
            }
        }

        RefreshStarUI(type, star);
        return true;
    }

    public void RefreshStarUI(int type, int starLv)
    {
        int index = GameDataManager.Instance.TeamList(IsMe)?.FindIndex(t => t.TypeId == type) ?? -1;
        if (index >= 0 && index < starBgTransforms.Count)
        {
            TowerManager.RefreshStarUI(starLv, starBgTransforms[index], IsMe);
        }
    }

    /// <summary>Redraws every star row from the line-up.</summary>
    public void RecoverStar()
    {
        List<PlayerTowerInfo> team = GameDataManager.Instance.TeamList(IsMe) ?? [];
        for (int i = 0; i < team.Count && i < starBgTransforms.Count; i++)
        {
            TowerManager.RefreshStarUI(team[i].Star, starBgTransforms[i], IsMe);
        }
    }

    private bool IsTaken(int seat)
    {
        foreach (TowerView tower in PlayingTowerList)
        {
            if (tower.SeatId == seat)
            {
                return true;
            }
        }

        return false;
    }

    private TowerView? Place(Transform seat, TowerModel model, bool openDrag, Action<TowerView>? attackAction, bool appear = true)
    {
        if (TowerManager.Instance.CreateTowerView(seat) is not { } view)
        {
            return null;
        }

        UpdateBulletLocalPosition(view);
        view.SetModel(model, openDrag, attackAction);
        PlayingTowerList.Add(view);
        GameDataManager.Instance.UpdateTowerCountByTowerType((int)model.GetTowerType(), IsMe, 1);
        if (!appear)
        {
            SkeletonManager.Instance.PlayAnim(view.Spine, 0, IdleAnimation, true);
            return view;
        }

        SkeletonManager.Instance.PlayAnim(view.Spine, 0, "appear", false, complete: () =>
        {
            if (view.Spine is { } spine && spine.StartingAnimation != "leftAtk")
            {
                SkeletonManager.Instance.PlayAnim(spine, 0, "idle", true);
            }
        });
        return view;
    }

    /// <summary>
    /// One attack of a tower: it faces the target's x, its "shoot" event runs <paramref name="shootCallBack"/>, and it
    /// plays "leftAtk" + <paramref name="endStr"/> once at <paramref name="timeScale"/>, then idles again.
    /// </summary>
    public void PlayAtkAnim(float enemyViewX, TowerView towerView, float timeScale, Action shootCallBack, string endStr)
    {
        Engine.Skeleton.SkeletonGraphic? skeleton = towerView.IsHeroSwitch() ? towerView.Spine_Switch : towerView.Spine;
        SkeletonManager.Instance.SetSkeletonDirection(skeleton, enemyViewX <= towerView.Transform.Position.X);
        towerView.SetShootAction(shootCallBack);
        if (skeleton is null)
        {
            // Without a skeleton there is no event to wait for: the blow is struck at once.
            shootCallBack();
            return;
        }

        string name = endStr.Length == 0 ? AttackAnimation : AttackAnimation + endStr;
        SkeletonManager.Instance.PlayAnim(skeleton, 0, name, false, complete: towerView.SwingEnd(skeleton, name, IdleAnimation), timeScale: timeScale);
    }

    /// <summary>A landed bomb starts lying on its line (and is logged while the rival is offline).</summary>
    public virtual void AddBombView(BombView bombView)
    {
        if (bombView.Model is not { } model)
        {
            return;
        }

        string key = LineKey(model.LineNumber);
        if (!BombDic.TryGetValue(key, out List<BombView>? list))
        {
            list = [];
            BombDic[key] = list;
        }

        MakeRoomOnLine(list);
        list.Add(bombView);
        AddCreateBomb(model);
    }

    /// <summary>Takes the oldest bombs off a full line, as removed bombs (logged while the rival is offline).</summary>
    protected void MakeRoomOnLine(List<BombView> line)
    {
        while (line.Count >= MaxLyingBombsPerLine)
        {
            BombView oldest = line[0];
            RemoveBombView(oldest, false);
            if (line.Count > 0 && line[0] == oldest)
            {
                // A bomb that lost its record cannot be removed by it; it only leaves the line.
                line.RemoveAt(0);
            }
        }
    }

    public virtual void AddCreateBomb(BombModel bombModel)
    {
        if (rivalOffline)
        {
            TempCreateBombs.Add(bombModel);
        }
    }

    /// <summary>A bomb that went off leaves its line and goes back to its pool, with its blast when asked.</summary>
    public virtual void RemoveBombView(BombView? bombView, bool playAnimal)
    {
        if (bombView?.Model is not { } model)
        {
            return;
        }

        string id = model.ID ?? string.Empty;
        string line = model.LineNumber.ToString(CultureInfo.InvariantCulture);
        if (BombDic.TryGetValue(line, out List<BombView>? list))
        {
            list.Remove(bombView);
        }

        Bullets.BulletManager.Instance.DestroyBomb(bombView, playAnimal);
        AddTempDeleteBomb(id, line);
    }

    public virtual void AddTempDeleteBomb(string bombId, string lineNumber)
    {
        if (rivalOffline && lineNumber != "-1")
        {
            TempDeleteBombs.Add(bombId + "_" + lineNumber);
        }
    }

    /// <summary>Some bomb lies on one of the board's lines (or did: a line's list stays once made).</summary>
    public virtual bool HasLyingBombs => BombDic.Count > 0;

    /// <summary>The side's next running value of the bomb seed, written back.</summary>
    public int GetBombAttackRandom() => GameDataManager.Instance.GetRandomValue(RandomSeedType.BombAttack, IsMe, true);

    /// <summary>
    /// The bomb an enemy sets off now: on its own line by the distance along the line (lines 1 and 3 vertical, line
    /// 2 across), else on the next line by both distances; the first that landed wins. Bosses reach 1.5 times as far.
    /// </summary>
    public virtual BombView? CheckBombView(EnemyView? enemyView)
    {
        if (enemyView is null || enemyView.Invalid)
        {
            return null;
        }

        int line = enemyView.ONLineNumber ?? -1;
        float r = BombModel.GetRangeValueByType(0, enemyView is BossView, false);
        System.Numerics.Vector3 p = enemyView.Transform.LocalPosition;
        if (BombDic.TryGetValue(LineKey(line), out List<BombView>? own))
        {
            foreach (BombView bomb in own)
            {
                System.Numerics.Vector3 b = bomb.Transform.LocalPosition;
                float dx = MathF.Abs(p.X - b.X);
                float dy = MathF.Abs(p.Y - b.Y);
                bool hit = line switch
                {
                    1 or 3 => dy < r,
                    2 => dx < r,
                    _ => dx < r && dy < r,
                };
                if (hit)
                {
                    return bomb;
                }
            }
        }

        if (line == 3 || !BombDic.TryGetValue(LineKey(line + 1), out List<BombView>? next))
        {
            return null;
        }

        foreach (BombView bomb in next)
        {
            System.Numerics.Vector3 b = bomb.Transform.LocalPosition;
            if (MathF.Abs(p.X - b.X) < r && MathF.Abs(p.Y - b.Y) < r)
            {
                return bomb;
            }
        }

        return null;
    }

    /// <summary>Removes without blast the bombs a snapshot names as removed: "id_line" entries joined by "-", ids matched on their first 11 digits.</summary>
    public virtual void ClearBombWithIds(string? idsStr)
    {
        if (string.IsNullOrEmpty(idsStr))
        {
            return;
        }

        foreach (string entry in idsStr.Split('-', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = entry.Split('_');
            if (parts.Length < 2 || !BombDic.TryGetValue(parts[1], out List<BombView>? list))
            {
                continue;
            }

            string id = parts[0];
            BombView? found = list.Find(b => b.Model?.ID is { } bid && SameTenth(bid, id));
            if (found is not null)
            {
                Bullets.BulletManager.Instance.DestroyBomb(found, false);
                list.Remove(found);
            }
        }
    }

    /// <summary>Starts (keeping a log already running) or stops logging bomb changes.</summary>
    public void ClearTempBombs(bool rivalOffline)
    {
        if (rivalOffline && this.rivalOffline)
        {
            return;
        }

        this.rivalOffline = rivalOffline;
        TempCreateBombs.Clear();
        TempDeleteBombs.Clear();
    }

    /// <summary>Every lying bomb back to its pool, without blast (the board is cleared).</summary>
    public void ClearAllBombs()
    {
        foreach (List<BombView> list in BombDic.Values)
        {
            foreach (BombView bomb in list)
            {
                Bullets.BulletManager.Instance.DestroyBomb(bomb, false);
            }

            list.Clear();
        }
    }

    private static string LineKey(int line) => line >= 0 && line < LineKeys.Length ? LineKeys[line] : line.ToString(CultureInfo.InvariantCulture);

    protected static bool SameTenth(string a, string b) =>
        a.Length < 11 || b.Length < 11 ? a == b : string.CompareOrdinal(a, 0, b, 0, 11) == 0;
}
