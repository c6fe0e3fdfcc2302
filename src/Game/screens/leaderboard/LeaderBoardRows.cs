using System.Globalization;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Leaderboard;

/// <summary>What every row of the boards draws alike: the avatar with its frame, and the line-up slots.</summary>
public static class LeaderBoardRows
{
    public const string LevelTerm = "Game/PlayerLevel";
    public const string SlotTextName = "Text";
    public const int LastPage = 10;
    public const float ScrollSeconds = 0.5f;

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"{0}/10" with the page.</summary>
    public static string PageText(int page) => Number(page) + "/" + Number(LastPage);

    /// <summary>A frame id of 0 is no frame: the frame image is switched off.</summary>
    public static void SetFrame(Image? frame, int frameId)
    {
        if (frame is null)
        {
            return;
        }

        frame.Enabled = frameId != 0;
        if (frameId != 0)
        {
            frame.Sprite = (GameImages.AvatarFrameIcon + Number(frameId)).ToSprite();
        }
    }

    public static void SetAvatar(Image? avatar, int avatarId) => avatar?.Sprite = UserManager.Instance.GetUserAvatar(avatarId);

    /// <summary>
    /// Shows entry i of the line-up in slot i, with its level when <paramref name="withLevel"/>. A line-up longer than
    /// the slots is cut to them; slots past a shorter one, and those of entries that came empty, are hidden, so a row
    /// refilled by paging never shows the heroes of the player it showed before. Answers whether the line-up had to be cut.
    /// </summary>
    public static bool FillLineUp(IReadOnlyList<Transform> slots, IReadOnlyList<EPlayerGroup>? lineUp, bool withLevel)
    {
        int count = lineUp?.Count ?? 0;
        for (int i = 0; i < slots.Count; i++)
        {
            Transform slot = slots[i];
            EPlayerGroup? hero = i < count ? lineUp![i] : null;
            slot.GameObject.SetActive(hero is not null);
            if (hero is null)
            {
                continue;
            }

            slot.GameObject.GetComponent<Image>()?.Sprite = ((TowerType)hero.heroId).GetRivalTowerIcon();
            if (withLevel)
            {
                slot.SetTextAt(SlotTextName, LevelTerm.LocalizationFormat(hero.heroLevel));
            }
        }

        return count > slots.Count;
    }

    /// <summary>Binds each slot's button to <paramref name="tap"/> with the slot's number.</summary>
    public static void BindLineUp(IReadOnlyList<Transform> slots, Action<int> tap)
    {
        for (int i = 0; i < slots.Count; i++)
        {
            int slot = i;
            slots[i].GameObject.GetComponent<Button>().AddMyListener(() => tap(slot));
        }
    }

    /// <summary>The slots of a line-up: the children of <paramref name="parent"/>, in order.</summary>
    public static List<Transform> SlotsOf(Transform? parent)
    {
        List<Transform> slots = [];
        if (parent is not null)
        {
            for (int i = 0; i < parent.ChildCount; i++)
            {
                slots.Add(parent.GetChild(i));
            }
        }

        return slots;
    }

    /// <summary>Entry <paramref name="slot"/> of a line-up, or null past its end.</summary>
    public static EPlayerGroup? Entry(IReadOnlyList<EPlayerGroup>? lineUp, int slot) =>
        lineUp is not null && slot >= 0 && slot < lineUp.Count ? lineUp[slot] : null;

    /// <summary>Opens a shown player's card; a failed request opens nothing.</summary>
    public static void OpenCard<T>(T opener, string? uuid)
        where T : Component
    {
        if (string.IsNullOrEmpty(uuid))
        {
            return;
        }

        Meta.LeaderBoardManager.Instance.ReqUserOtherInformation(uuid, opener.WhileLive<bool>(ok =>
        {
            if (ok && Meta.LeaderBoardManager.Instance.OtherUserInfo is { } card)
            {
                KivEntry.UIManager.PushView<Start.UserInfoView>(card, UIManager.DefaultViewPath, UIEffect.OutPut);
            }
        }));
    }

    /// <summary>Opens a line-up hero's details, view only, at the level the row shows.</summary>
    public static void OpenHero<T>(T opener, EPlayerGroup? hero)
        where T : Component, Heroes.IHeroDetailsOpener
    {
        if (hero is not null)
        {
            Heroes.HeroDetailsOpening.Open(opener, hero.heroId, hero.heroLevel, record => record.possessBool = Heroes.HeroDetailsOpening.ShowOnly);
        }
    }
}

/// <summary>
/// The pages of one board that came faulty: past the board's end, places that do not run on from the page before, or
/// more than the rows show. Each page is drawn as it came and reported once.
/// </summary>
public sealed class PageReports(string board)
{
    private readonly HashSet<int> _reported = [];

    public void Check(int page, int pageSize, IReadOnlyList<int?> places, bool cut)
    {
        int first = (page - 1) * pageSize;
        string? fault = places.Count == 0
            ? "holds no rows (past the end of the board)"
            : places.Where((place, i) => place != first + i).Any()
                ? "has missing, repeated or out-of-order places"
                : cut ? "holds more rows, players or heroes than its rows show" : null;
        if (fault is not null && _reported.Add(page))
        {
            Log.Warning("LeaderBoard: " + board + " page " + page + " " + fault + "; shown as far as it goes.");
        }
    }
}
