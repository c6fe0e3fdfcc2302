/*
 * Shows the mirror-image rules in cells already laid out in the pop-up: InitData pairs the static
 * Blocks with RulesItemList, has each block fill its cell, and then binds both buttons to Close.
 */
using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Activities;

/// <summary>The mirror-image rules: four blocks of a title, a text and an icon, filled on each opening.</summary>
public sealed class MirrorImageRulesView : BaseView
{
    public static readonly IReadOnlyList<RulesBlock> Blocks =
    [
        new("Activity/jingxiangkazu", () => "Activity/zaijingxiangjingjichang".Localization(), "Activity/Rules/MirrorImage", IconScale: RulesBlock.Flat(1.2f)),
        new("Activity/gongpingjingji", RulesBlock.AroundArena("Activity/suoyouyingxong"), "Activity/Rules/FairPlay", new Vector2(-336, 0), RulesBlock.Flat(1.1f)),
        new("Activity/xiaohaoyujiangli", RulesBlock.AroundArena("Activity/meicijinru", 10, 18, 10), "Asset/Diamond_1", IconScale: RulesBlock.Flat(1.45f)),
        new("Activity/pipeiguizhe", RulesBlock.AroundArena("Activity/nideduishouwanquanshuiji"), "Main/Icon_9", new Vector2(-327, 0), RulesBlock.Flat(0.8f)),
    ];

    public Button? CloseBtn;
    public Button? OkBtn;
    public List<Transform> RulesItemList = [];

    public override void InitData(object? data)
    {
        // Zip pairs by position and stops at the shorter list, so the cells must stand in the
        // order of Blocks; a fifth cell would keep what it shows.
        foreach ((RulesBlock block, Transform item) in Blocks.Zip(RulesItemList))
        {
            // With null as the rect, Fill positions the icon through its own RectTransform.
            block.Fill(item.FindComponent<Text>("Bg/Titile"), item.FindComponent<Text>("Bg/Text"), item.FindComponent<Image>("Bg/Icon"), null);
        }

        CloseBtn.AddCloseLisener(Close);
        OkBtn.AddMyListener(Close);
    }

    private static void Close() => KivEntry.UIManager.CloseView<MirrorImageRulesView>();
}
