using Bramble.Engine;
using Bramble.Game.Battle.Model;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens;

/// <summary>
/// Carries the app from its first scene into "GameScene" behind the loading panel, whose versus battle screen plays a
/// development battle, or into "GameCooperateScene", whose battle screen plays a co-op match with the computer
/// partner. The app adds it only when asked to.
/// </summary>
public sealed class DevelopmentBattleStart : Behaviour
{
    /// <summary>Start a co-op match with the computer partner instead of a versus bot match.</summary>
    public bool Cooperate { get; set; }

    /// <summary>The match the battle plays; the development battle's own when none is set.</summary>
    public PlayerGameInfo? Match { get; set; }

    protected override void Start()
    {
        EngineCore.Current.Scenes.DontDestroyOnLoad(GameObject);
        if (Cooperate)
        {
            CooperateDevelopmentBattle.CarryIntoScene(Match ?? DevelopmentBattle.CreateMatch());
        }
        else
        {
            DevelopmentBattle.CarryIntoScene(Match ?? DevelopmentBattle.CreateMatch());
        }

        LoadingPanel.StartPanel(Cooperate ? KivScenes.GameCooperate : KivScenes.Game, success: true);
    }

    protected override void Update()
    {
        if (GameObject.Find(DevelopmentBattle.BoardsPath + "MyGameView") is null)
        {
            return;
        }

        if (Cooperate)
        {
            // The player plays my board with the mouse and the keys alone.
            new GameObject(nameof(CooperateDevelopmentBattle)).AddComponent<CooperateDevelopmentBattle>().Script = null;
        }
        else
        {
            new GameObject(nameof(DevelopmentBattle)).AddComponent<DevelopmentBattle>();
        }

        GameObject.Destroy();
    }
}
