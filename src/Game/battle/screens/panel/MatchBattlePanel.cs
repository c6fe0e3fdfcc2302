using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Battle.Link;
using Bramble.Game.Framework;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;
using Bramble.Rules.Net.Records;

namespace Bramble.Game.Battle.Screens.Panel;

/// <summary>
/// A battle screen that plays a found match, versus or co-op, live or with the computer: it plays only a match carried
/// into its scene, asks the socket for the local player's purchases, tells the match server when the app sleeps and
/// wakes, and forwards the battle's events only while the screen is alive.
/// </summary>
public abstract class MatchBattlePanel : BattlePanel
{
    public const float StartDelay = 0.1f;

    /// <summary>Development controls of the layout; the screen binds nothing to them.</summary>
    public Button? pauseBtn;
    public Button? resumeBtn;

    private bool _standingDown;
    private bool _bound;
    private bool _resultShown;

    /// <summary>The screen type's flag that a found match waits to be played; the screen that plays it clears it.</summary>
    protected abstract bool PendingMatch { get; set; }

    public int GetCurrentTime() => Clock.CurrentTime;

    /// <summary>The match has ended on this screen: its result is set and its clock has stopped.</summary>
    public bool MatchOver { get; protected set; }

    /// <summary>The match server's round state, as this screen reads it.</summary>
    public abstract void UpdateGameState(GameStateInfo info);

    public override void OnStart()
    {
        if (!PendingMatch || Data.PlayerGameInfo is null)
        {
            _standingDown = true;
            Log.Debug(GetType().Name + ": no found match to play in this scene");
            return;
        }

        PendingMatch = false;
        KivEntry.AudioManager.RandomPlay(BrambleWardenAudiosConst.GameBGMs);
        base.OnStart();
    }

    /// <summary>The HUD as the match data has it.</summary>
    public abstract void RefreshUI();

    public override void RefreshUserInfo(bool isMe)
    {
        base.RefreshUserInfo(isMe);
        GetAvatarFrame(isMe);
    }

    public override void CreateTowerBtnAction()
    {
        if (!TellWhenBoardFull())
        {
            MatchMoves.CreateTower(true);
        }
    }

    protected override void UpTowerStar(TowerType type) => MatchMoves.UpTowerStar((int)type);

    protected override void OnDestroy() => Unbind();

    /// <summary>A development pause: as the app's own pause, it tells the match server this client has gone.</summary>
    public void OnPauseBtnClick() => OnApplicationPause(true);

    /// <summary>A development resume: as the app's own, it asks the match server for the match as it stands.</summary>
    public void OnResumeBtnClick() => OnApplicationPause(false);

    protected override void OnApplicationPause(bool paused)
    {
        if (_standingDown)
        {
            return;
        }

        Manager.AppPause = paused;
        if (GameSocketManager.Instance.Sender is not { } sender)
        {
            return;
        }

        if (paused)
        {
            sender.SendDisconnection();
        }
        else
        {
            sender.SendRequestPvpInfo();
        }
    }

    /// <summary>The end of the set-up: the hero card, the boards' stars, the HUD, and the first round 0.1 s later.</summary>
    protected void FinishSetUp()
    {
        CreateTowerInfoPanel();
        myFightVc?.RecoverStar();
        rivalFightVc?.RecoverStar();
        RefreshTowerUpStarBtn(true);
        RefreshUI();
        this.AttachTimer(StartDelay, StarBtnAction);
    }

    /// <summary>The screen's handlers are on: <see cref="UnbindHandlers"/> takes them off once, at destruction or when found dead.</summary>
    protected void MarkBound() => _bound = true;

    protected abstract void UnbindHandlers();

    /// <summary>True the first time only: a match's result opens once, whichever way it arrives.</summary>
    protected bool TakeResult()
    {
        if (_resultShown)
        {
            return false;
        }

        _resultShown = true;
        return true;
    }

    // A scene that ends with its engine never hears its destruction: a handler that finds the screen gone takes
    // every handler off instead of drawing on a screen that no longer exists.
    protected bool Live()
    {
        if (LiveObjects.IsLive(this))
        {
            return true;
        }

        Unbind();
        return false;
    }

    protected void OnMyCoin(int value)
    {
        if (Live())
        {
            RefreshCoinUI(value);
        }
    }

    protected void OnGameState(GameStateInfo info)
    {
        if (Live())
        {
            UpdateGameState(info);
        }
    }

    private void Unbind()
    {
        if (!_bound)
        {
            return;
        }

        _bound = false;
        UnbindHandlers();
    }
}
