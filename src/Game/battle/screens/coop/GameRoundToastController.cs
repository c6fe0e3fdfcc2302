using Bramble.Engine;
using Bramble.Engine.Tweens.Shortcuts;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Cooperate;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens.Coop;

/// <summary>
/// The toast that opens every co-op round: the round, and the next target round another player reached with that
/// player's name and avatar. Targets are taken from the head of the match's list, one per round start once the
/// current round has caught up with the target shown; once the list is empty the target block stays hidden.
/// </summary>
public sealed class GameRoundToastController : Behaviour
{
    public const string RoundTerm = "LeaderBoard/HuiHeMaoHao";
    public const string TargetTerm = "Cooperate/MuBiao";
    public const float FadeInSeconds = 0.35f;
    public const float HoldSeconds = 1.65f;
    public const float FadeOutSeconds = 0.3f;

    public Text? title;
    public GameObject? targetBg;
    public Text? target;
    public Text? nickname;
    public Image? avatar;
    public CanvasGroup? canvasGroup;

    private int _targetRound;
    private Timer? _hideTimer;

    public void ShowRoundToast()
    {
        GameObject.SetActive(true);
        RefreshRoundToastUI();
        canvasGroup?.DOFade(1f, FadeInSeconds);
        // A toast still showing from an earlier round must not fade this one out early.
        _hideTimer?.Cancel();
        _hideTimer = this.AttachTimer(HoldSeconds, () =>
        {
            if (canvasGroup is null)
            {
                GameObject.SetActive(false);
                return;
            }

            canvasGroup.DOFade(0f, FadeOutSeconds).OnComplete(() => GameObject.SetActive(false));
        });
    }

    public void RefreshRoundToastUI()
    {
        int round = CooperateGamePanelManager.Instance.Round;
        title?.Value = RoundTerm.LocalizationFormat(round.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (round < _targetRound)
        {
            return;
        }

        List<TargetRoundInfo>? targets = GameDataManager.Instance.PlayerGameInfo?.TargetRoundList;
        // The list is the server's: an empty entry in it is no target.
        while (targets is { Count: > 0 } && targets[0] is null)
        {
            targets.RemoveAt(0);
        }

        if (targets is not { Count: > 0 })
        {
            targetBg?.SetActive(false);
            return;
        }

        TargetRoundInfo next = targets[0];
        targets.RemoveAt(0);
        _targetRound = next.Round;
        avatar?.Sprite = UserManager.Instance.GetUserAvatar(next.AvatarId);
        target?.Value = TargetTerm.LocalizationFormat(_targetRound);
        nickname?.Value = next.Name ?? string.Empty;
    }
}
