using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.AI;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Rules.Battle;

namespace Bramble.Game.Battle.Screens.Panel;

/// <summary>
/// A player's block on a result screen, the same on the versus and co-op ones: name, arena level, avatar with its
/// frame, and one card per line-up hero with its level. The paths are children of the block.
/// </summary>
public static class ResultTeamBlock
{
    public const string PlayerLevelTerm = "Game/PlayerLevel";

    /// <summary>Fills the block of <paramref name="side"/>, whose arena level is read from <paramref name="cups"/>.</summary>
    public static void Fill(Transform? block, PlayerTeamInfo side, bool isMe, int cups)
    {
        block.SetTextAt("NameBg/Text", side.Name ?? string.Empty);
        block.SetTextAt("Leve/Text", Number(UserManager.Instance.GetRankNumberByCup(cups).rankLevel));
        block.SetSpriteAt("AvatarBg/Avatar", UserManager.Instance.GetUserAvatar(side.AvatarId));
        if (block?.Find("AvatarBg/Avatar/AvatarFrame")?.GameObject is { } frame)
        {
            ShowAvatarFrame(frame, side, isMe);
        }

        List<PlayerTowerInfo> team = side.TeamList ?? [];
        for (int i = 0; i < team.Count; i++)
        {
            if (block?.Find("CardBg/Item" + Number(i + 1)) is { } card)
            {
                card.GameObject.GetComponent<Image>()?.Sprite = team[i].TowerType.GetResultTowerCardIcon();
                card.SetTextAt("Bg/LevelText", PlayerLevelTerm.LocalizationFormat(team[i].Level));
            }
        }
    }

    /// <summary>The computer on the other side wears no frame; a side with frame 0 neither.</summary>
    public static void ShowAvatarFrame(GameObject frame, PlayerTeamInfo? side, bool isMe)
    {
        int id = side?.avatarFrameId ?? 0;
        bool shown = !(!isMe && AIManager.OpenAI) && id != 0;
        frame.SetActive(shown);
        if (shown && frame.GetComponent<Image>() is { } image)
        {
            image.Sprite = (BattlePanel.AvatarFramePrefix + Number(id)).ToSprite();
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
