using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Screens;

/// <summary>
/// Carries the app from its first scene into "GameScene" behind the loading panel and starts a development battle
/// there, or into "GameCooperateScene" for a co-op one. The app adds it only when asked to.
/// </summary>
public sealed class DevelopmentBattleStart : Behaviour
{
    /// <summary>Start a co-op match with the computer partner instead of a versus bot match.</summary>
    public bool Cooperate { get; set; }

    /// <summary>The match the battle plays; the development battle's own when none is set.</summary>
    public Model.PlayerGameInfo? Match { get; set; }
    protected override void Start()
    {
        EngineCore.Current.Scenes.DontDestroyOnLoad(GameObject);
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
            new GameObject(nameof(Battle.Cooperate.CooperateDevelopmentBattle)).AddComponent<Battle.Cooperate.CooperateDevelopmentBattle>();
        }
        else
        {
            new GameObject(nameof(DevelopmentBattle)).AddComponent<DevelopmentBattle>().Match = Match;
        }
        GameObject.Destroy();
    }
}
