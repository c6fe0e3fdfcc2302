using Bramble.Engine;
using Bramble.Game.Framework;

namespace Bramble.Game.Battle.Screens;

/// <summary>
/// Carries the app from its first scene into "GameScene" behind the loading panel and starts a development battle
/// there. The app adds it only when asked to.
/// </summary>
public sealed class DevelopmentBattleStart : Behaviour
{
    /// <summary>The match the battle plays; the development battle's own when none is set.</summary>
    public Model.PlayerGameInfo? Match { get; set; }
    protected override void Start()
    {
        EngineCore.Current.Scenes.DontDestroyOnLoad(GameObject);
        LoadingPanel.StartPanel(KivScenes.Game, success: true);
    }

    protected override void Update()
    {
        if (GameObject.Find(DevelopmentBattle.BoardsPath + "MyGameView") is null)
        {
            return;
        }

        new GameObject(nameof(DevelopmentBattle)).AddComponent<DevelopmentBattle>().Match = Match;
        GameObject.Destroy();
    }
}
