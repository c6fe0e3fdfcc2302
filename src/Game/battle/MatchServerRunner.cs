using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Bramble.Engine;
using Bramble.Engine.Hosting;
using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Enemies;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Screens;
using Bramble.Game.Battle.Screens.Coop;
using Bramble.Game.Battle.Screens.Panel;
using Bramble.Game.Battle.Screens.Versus;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http.Records;
using Bramble.Game.Net.Match;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle;

/// <summary>What a match against a match server came to, as both of its clients can tell it.</summary>
public sealed record MatchServerResult(bool Finished, bool Live, int Rounds, string Winner, double GameSeconds, double WallSeconds, string BoardText, string Digest)
{
    public string Summary => string.Create(
        CultureInfo.InvariantCulture,
        $"live={(Live ? 1 : 0)} rounds={Rounds} winner={Winner} game_s={GameSeconds:F2} wall_s={WallSeconds:F3} digest={Digest}");
}

/// <summary>
/// Plays one whole match headless against a match server: connects as a uid, asks for a versus or co-op match, plays
/// what the server finds (the computer or another player) on the scene's battle screen with the built-in player on
/// my board, and stops at the server's verdict or co-op result.
/// The game clock runs ahead of the wall clock by at most <c>speed</c> times, so the heartbeats and the server's
/// answers keep their meaning; a process held back (a loaded machine) goes on from where it was instead of racing to
/// catch up (<see cref="WallPace"/>), so neither client of a live match runs ahead of the server's clock. Waits for the other side's answer (the verdict) run on the real clock, so a peer
/// or server slowed by load does not make one client end the match alone.
/// </summary>
public static class MatchServerRunner
{
    public const double DefaultSpeed = 10;

    /// <param name="idleHeroes">My board's player summons this many heroes and then only watches; none plays the built-in player.</param>
    public static MatchServerResult Run(
        string resourcesRoot, string host, int port, string uid, TimeSpan wallLimit, double speed = DefaultSpeed, bool cooperate = false,
        int? idleHeroes = null)
    {
        IRandomSource oldRandom = GameRandom.Source;
        GameRandom.Source = new SeededRandomSource(StableHash(uid));
        var found = false;
        var started = false;

        // The server's own end of a match unplayed or of its room, and the search's end without a match: either ends the run.
        var ended = false;
        Action<string> onFound = _ => found = true;
        Action<string> onStart = _ => started = true;
        Action<string> onEnded = _ => ended = true;
        MulticastProxy.Instance.Register(NotifyConstants.MatchSuccessfully, onFound);
        MulticastProxy.Instance.Register(NotifyConstants.WaitingStartGame, onStart);
        MulticastProxy.Instance.Register(NotifyConstants.GameRoomOver, onEnded);
        MulticastProxy.Instance.Register(NotifyConstants.MatchingTimedOut, onEnded);
        long begin = Stopwatch.GetTimestamp();
        try
        {
            using var engine = new HeadlessHost(resourcesRoot);

            // The game runs ahead of the wall; the waits for the server's answers (the verdict) must not.
            engine.Engine.Clock.RealTime = TimeProvider.System;
            engine.Engine.Components.RegisterAssembly(typeof(KivEntry).Assembly);

            // The start-up scene gives the lasting objects (the socket's among them); its road would ask the
            // development game server, which such a run has not got, again and again while the match is played.
            KivEntry.RunsStartUp = false;
            engine.Load(KivScenes.Load);

            UserManager.Instance.Uid = uid;
            bool? connected = null;
            SocketManager.Instance.InitSocket(ok => connected = ok, new SocketInfo { IpStr = host, PortCode = port });
            bool Within() => Stopwatch.GetElapsedTime(begin) < wallLimit;
            var pace = new WallPace(speed, FrameBank, engine.Engine.Clock.GameTime, Stopwatch.GetElapsedTime(begin));
            void StepUntil(Func<bool> condition)
            {
                while (!condition() && Within())
                {
                    Pace(engine, pace, begin);
                }
            }

            Func<bool> over = () => false;
            Func<int> rounds = () => 0;
            try
            {
                StepUntil(() => connected is not null);
                if (connected == true)
                {
                    SocketManager.Sender!.Matching(0, cooperate ? GameType.Cooperate : GameType.Normal);
                    StepUntil(() => found || ended);
                    if (!found)
                    {
                        return Result(ended, 0, engine.Engine.Clock.GameTime, Stopwatch.GetElapsedTime(begin).TotalSeconds);
                    }

                    // As the matching screen carries a found match in: ready, and the scene's battle screen plays it
                    // from its first frame with the built-in player on my board. A live match's scene opens once the
                    // server has started the match (the ready message is resent until then), the computer's at once.
                    GamePanelManager.Instance.ClearSocketMessage();
                    CooperateGamePanelManager.Instance.ClearSocketMessage();
                    SocketManager.Sender.WaitingStartGame();
                    StepUntil(() => started || AIManager.OpenAI || ended);
                    if (ended)
                    {
                        return Result(true, 0, engine.Engine.Clock.GameTime, Stopwatch.GetElapsedTime(begin).TotalSeconds);
                    }

                    engine.Load(cooperate ? KivScenes.GameCooperate : KivScenes.Game);
                    GamePanel.MatchPending = !cooperate;
                    GameCooperatePanel.MatchPending = cooperate;
                    if ((cooperate ? GameCooperatePanel.Instance : GamePanel.Instance as MatchBattlePanel) is { } screen)
                    {
                        screen.AddInput(idleHeroes is { } heroes ? BuiltInPlayer.Idle(heroes) : BuiltInPlayer.Play);
                        (over, rounds) = (() => screen.MatchOver, () => screen.RoundsStarted);
                    }

                    StepUntil(() => over() || ended);
                    if (ended)
                    {
                        over = () => true;
                    }
                }
            }
            finally
            {
                SocketManager.Instance.CancelSocket();
            }

            double wall = Stopwatch.GetElapsedTime(begin).TotalSeconds;
            return Result(over(), rounds(), engine.Engine.Clock.GameTime, wall);
        }
        finally
        {
            MulticastProxy.Instance.Unregister(NotifyConstants.MatchSuccessfully, onFound);
            MulticastProxy.Instance.Unregister(NotifyConstants.WaitingStartGame, onStart);
            MulticastProxy.Instance.Unregister(NotifyConstants.GameRoomOver, onEnded);
            MulticastProxy.Instance.Unregister(NotifyConstants.MatchingTimedOut, onEnded);
            GameRandom.Source = oldRandom;
            GamePanel.MatchPending = false;
            GameCooperatePanel.MatchPending = false;
            KivEntry.RunsStartUp = true;
            AIManager.Clear();
            ObjectPoolManager.Instance.ClearAll();
            EnemyManager.Instance.AllUnCreateEnemyList.Clear();
            GamePanelManager.Instance.Suspend = false;
            GamePanelManager.Instance.UploadingResults = false;
        }
    }

    /// <summary>
    /// Both boards in the order of the players' ids, each with its towers (seat, hero, grade, star), then the winner's
    /// id: what either client of a live match can tell alike. Coins and the enemies on the path are each client's own.
    /// </summary>
    public static string DescribeBoards()
    {
        var sides = new List<(int PlayerId, string Text)>();
        foreach (bool isMe in (ReadOnlySpan<bool>)[true, false])
        {
            var text = new StringBuilder();
            int playerId = GameDataManager.Instance.PlayerId(isMe);
            text.Append(playerId.ToString(CultureInfo.InvariantCulture));
            var towers = new SortedDictionary<int, string>();
            foreach (TowerView tower in GamePanelManager.Instance.FightVc(isMe)?.PlayingTowerList ?? [])
            {
                if (tower.GetModel() is { } model)
                {
                    towers[model.SeatId] = string.Create(CultureInfo.InvariantCulture, $"{model.SeatId}:{(int)model.GetTowerType()}/{model.Grade}/{model.Star}");
                }
            }

            foreach (string tower in towers.Values)
            {
                text.Append(' ').Append(tower);
            }

            sides.Add((playerId, text.Append('\n').ToString()));
        }

        return string.Concat(sides.OrderBy(s => s.PlayerId).Select(s => s.Text)) + "winner=" + WinnerId() + "\n";
    }

    private static string WinnerId()
    {
        foreach (bool isMe in (ReadOnlySpan<bool>)[true, false])
        {
            if (GameDataManager.Instance.TeamInfo(isMe)?.IsWin == true)
            {
                return GameDataManager.Instance.PlayerId(isMe).ToString(CultureInfo.InvariantCulture);
            }
        }

        return "none";
    }

    // Well inside the match server's spawn leeway, and enough to smooth over the sleeps' coarse grain.
    private static readonly TimeSpan FrameBank = TimeSpan.FromMilliseconds(100);

    // Steps one frame, or waits when the game clock is as far ahead of the wall clock as it may be.
    private static void Pace(HeadlessHost engine, WallPace pace, long begin)
    {
        if (!pace.MayStep(engine.Engine.Clock.GameTime, Stopwatch.GetElapsedTime(begin)))
        {
            Thread.Sleep(1);
            return;
        }

        engine.Step();
    }

    private static MatchServerResult Result(bool over, int rounds, double gameSeconds, double wallSeconds)
    {
        string boards = DescribeBoards();
        return new MatchServerResult(
            over,
            !AIManager.OpenAI,
            rounds,
            WinnerId(),
            gameSeconds,
            wallSeconds,
            boards,
            Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(boards)))[..16]);
    }

    private static int StableHash(string text)
    {
        int hash = 17;
        foreach (char c in text)
        {
            hash = unchecked((hash * 31) + c);
        }

        return hash;
    }
}
