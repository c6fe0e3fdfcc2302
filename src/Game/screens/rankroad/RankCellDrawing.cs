using System.Globalization;
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Engine.UI.Layout;
using Bramble.Game.Account;
using Bramble.Game.Battle.Model;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Game.Net.Http.Records;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.RankRoad;

/// <summary>What the road's cells draw alike: arena backgrounds, cup and arena texts, hero icons and reward icons.</summary>
public static class RankCellDrawing
{
    public const string BackgroundPrefix = "Rank/RankBG/RankBG_";
    public const string StepBackgroundPrefix = "Rank/RankSenceBG/Sence_";
    public const string ArenaTerm = "Box/Arena";
    public const string HeroTemplate = "RankHeroItem";
    public const int HeadShades = 4;
    public const int TierShades = 7;

    public static readonly Vector2 IconReset = new(174f, 237f);
    public static readonly Color Plain = new(1f, 1f, 1f, 1f);
    public static readonly Color Claimed = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The 1-based shade of a level among <paramref name="shades"/>, a remainder of 0 being the last.</summary>
    public static int Shade(int levelId, int shades)
    {
        int n = ((levelId % shades) + shades) % shades;
        return n == 0 ? shades : n;
    }

    public static void SetBackground(Image? image, int? levelId, int shades)
    {
        if (image is not null && levelId is { } level)
        {
            image.Sprite = (BackgroundPrefix + Shade(level, shades)).ToSprite();
        }
    }

    public static string StepBackground(int levelId, int rankId) =>
        StepBackgroundPrefix + Shade(levelId, TierShades) + "_" + (((rankId % 4) + 4) % 4);

    /// <summary>The arena's badge as the battle tab shows it, the medal's cups and the arena's name under a cell's background node.</summary>
    public static void SetTexts(Transform cell, string background, result step)
    {
        if (step.levelId is { } arena)
        {
            cell.FindComponent<Image>(background + "/Icon")?.Sprite = Lobby.BattleView.ArenaIcon(arena).ToSprite();
        }

        cell.SetTextAt(background + "/Icon/MedalIcon/Number", Number(step.cups));
        cell.SetTextAt(background + "/Icon/Level", step.levelId is { } level ? ArenaTerm.LocalizationFormat(level) : string.Empty);
    }

    public static string Number(int? value) => value?.ToString(CultureInfo.InvariantCulture) ?? string.Empty;

    /// <summary>Rebuilds the hero icons from the container's first child, the hidden template; false when there are none.</summary>
    public static bool SetHeroes(Transform? group, Transform? container, List<int> heroes)
    {
        if (container is null || container.ChildCount == 0)
        {
            return false;
        }

        container.DestroyChildKeepFirst();
        if (heroes.Count == 0)
        {
            return false;
        }

        group?.GameObject.SetActive(true);
        GameObject template = container.GetChild(0).GameObject;
        foreach (int hero in heroes)
        {
            GameObject copy = GameObject.Instantiate(template, container);
            copy.GetComponent<RankHeroItemView>()!.heroDetailsmation = hero;
            copy.SetActive(true);
        }

        return true;
    }

    /// <summary>A reward's icon by its kind; a tier row shows chests of the road's own function type.</summary>
    public static void SetRewardIcon(Image? icon, int? type, int? reward, int functionType, bool onStep)
    {
        if (icon?.RectTransform is not { } rect)
        {
            return;
        }

        icon.Transform.LocalScale = Vector3.One;
        rect.SizeDelta = IconReset;
        if (onStep)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }

        (string? sprite, float scale, bool lowered) = type switch
        {
            1 => (((TowerType)(reward ?? 0)).GetTowerCardIconPath(false), 1f, false),
            2 => ("Asset/Coin_1", onStep ? 1.3f : 1f, true),
            3 => ("Asset/Diamond_1", 1.3f, true),
            4 => (((BoxTypeEnum)(reward ?? 0)).GetBoxIconPath(onStep ? functionType : 2, 1), 0.8f, false),
            _ => (null, 1f, false),
        };
        if (sprite is null)
        {
            return;
        }

        icon.Sprite = sprite.ToSprite();
        icon.SetNativeSize();
        icon.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (lowered)
        {
            rect.AnchoredPosition = new Vector2(0f, -20f);
        }
    }

    public static int CupsNow => UserManager.Instance.userInfo.cupsCntCur;

    public static void Rebuild(Transform cell)
    {
        if (cell is RectTransform rect)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        }
    }
}
