using System.Collections;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Screens.Versus;

/// <summary>
/// The screen's part in the reconnect snapshot: its clock is the snapshot's game time, and a received snapshot
/// sets the clock of the player who stayed and swaps the round clock for the boss clock, or back, when the phase
/// changed meanwhile. The round itself follows the snapshot message's round, which the socket layer takes.
/// </summary>
public sealed partial class GamePanel
{
    private Func<int>? _timeSource;

    private void BindReconnect()
    {
        // A scene that ended with its engine never destroyed this screen: its clock then reads as no clock at all.
        _timeSource = () => LiveObjects.IsLive(this) ? GetCurrentTime() : -1;
        Manager.CurrentTimeSource = _timeSource;
        GameReconnectManager.Instance.AddGameReconnectDelegate(OnReconnect);
    }

    private void UnbindReconnect()
    {
        GameReconnectManager.Instance.DeleteGameReconnectDelegate(OnReconnect);
        if (Manager.CurrentTimeSource == _timeSource)
        {
            Manager.CurrentTimeSource = null;
        }

        _timeSource = null;
    }

    /// <summary>A snapshot was applied: the boards have their values, and the screen catches up in the next frame.</summary>
    public void OnReconnect(int currentTime, bool timerChanged)
    {
        if (Live())
        {
            StartRoutine(Reconnect(currentTime, timerChanged));
        }
    }

    private IEnumerator Reconnect(int currentTime, bool timerChanged)
    {
        yield return null;
        RefreshCenterUI();
        RefreshCoinUI(0);
        if (currentTime >= 0)
        {
            Clock.CurrentTime = currentTime;
        }

        if (Manager.AttackingBoss)
        {
            RefreshBossInfoPanel();
            RefreshBossBlood(Manager.FightVc(true)?.BossHealthData, Manager.FightVc(false)?.BossHealthData);
            if (timerChanged)
            {
                DestroyTimer(BattleClock.RoundTimer);
                Clock.StartBoss(BossSecond, Clock.CurrentTime);
            }
        }
        else
        {
            EnemyManager.Instance.UpdateUnCreateEnemyList(EnemyWaveData.Current.AutoEnemyData);
            UpdateGameDuration(Clock.CurrentTime);
            if (timerChanged)
            {
                // The round's end goes to the match server like every other round's: both players' reports end it,
                // so ending it here alone would leave the other player's round waiting for ever.
                DestroyTimer(BattleClock.BossTimer);
                Clock.StartRound(PerSecondCheckActionInRound, RoundEnd, Clock.CurrentTime, () => GameDuration);
            }
        }

        Manager.FightVc(true)?.OnReconnect();
        Manager.FightVc(false)?.OnReconnect();
    }
}
