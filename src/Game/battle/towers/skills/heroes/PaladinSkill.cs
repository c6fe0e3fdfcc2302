using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Towers;

/// <summary>
/// The Paladins' glowing seats: the first Paladin of a side lights four seeded seats of its board 2 s later; once a
/// Paladin stands on each of them the strike falls and, 4 s on, four new seats light up. The cycle runs on for the
/// rest of the match whether or not a Paladin remains, so its timers belong to no object.
/// </summary>
public sealed class PaladinSkill : IHeroSkill
{
    public const int LuminousAreaCount = 4;

    private const float FirstAreasDelay = 2f;
    private const float AreaCheckInterval = 3f;
    private const float NextAreasDelay = 4f;

    private bool _myStarted;
    private bool _rivalStarted;
    private Timer? _myCheckTimer;
    private Timer? _rivalCheckTimer;

    public TowerType Hero => TowerType.Paladin;

    /// <summary>True once a Paladin of the side has started the glowing seats this match.</summary>
    public bool IsStarted(bool isMe) => isMe ? _myStarted : _rivalStarted;

    /// <summary>The side's running check of its lit seats; none between a strike and the next seats.</summary>
    public Timer? CheckTimer(bool isMe) => isMe ? _myCheckTimer : _rivalCheckTimer;

    public void OnTowerStart(TowerView view, TowerModel model)
    {
        bool isMe = model.IsMe;
        if (IsStarted(isMe))
        {
            return;
        }

        if (isMe)
        {
            _myStarted = true;
        }
        else
        {
            _rivalStarted = true;
        }

        Timer.Register(FirstAreasDelay, () => CreateLuminousAreas(isMe));
    }

    public void Reset()
    {
        _myStarted = false;
        _rivalStarted = false;
        ClearTimer(true);
        ClearTimer(false);
    }

    private void ClearTimer(bool isMe)
    {
        if (isMe)
        {
            _myCheckTimer?.Cancel();
            _myCheckTimer = null;
        }
        else
        {
            _rivalCheckTimer?.Cancel();
            _rivalCheckTimer = null;
        }
    }

    private void CreateLuminousAreas(bool isMe)
    {
        if (GamePanelManager.Instance.FightVc(isMe)?.towerController is not { } board)
        {
            return;
        }

        var seats = new List<int>(LuminousAreaCount);
        var areas = new List<GameObject>(LuminousAreaCount);
        for (int i = 0; i < LuminousAreaCount; i++)
        {
            int seat = board.GetRandomSeatNotRepeated(RandomSeedType.PaladinCreateLuminousArea);
            seats.Add(seat);
            if (board.GetTowerBgTransform(seat)?.Find(TowerController.LuminousAreaName)?.GameObject is { } area)
            {
                area.SetActive(true);
                areas.Add(area);
            }
        }

        if (CheckTimer(isMe) is not null)
        {
            return;
        }

        Timer check = Timer.Register(AreaCheckInterval, () => CheckLuminousAreas(isMe, board, seats, areas), isLooped: true);
        if (isMe)
        {
            _myCheckTimer = check;
        }
        else
        {
            _rivalCheckTimer = check;
        }
    }

    private void CheckLuminousAreas(bool isMe, TowerController board, List<int> seats, List<GameObject> areas)
    {
        var paladins = new List<TowerView>(LuminousAreaCount);
        foreach (int seat in seats)
        {
            if (board.GetTowerViewBySeatId(seat) is not { TowerType: TowerType.Paladin } paladin)
            {
                return;
            }

            paladins.Add(paladin);
        }

        foreach (GameObject area in areas)
        {
            area.SetActive(false);
        }

        board.StartRoutine(board.CastLuminousSkill(isMe, paladins));
        ClearTimer(isMe);
        Timer.Register(NextAreasDelay, () => CreateLuminousAreas(isMe));
    }
}
