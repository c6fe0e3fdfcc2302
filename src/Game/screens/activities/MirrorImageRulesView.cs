using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;

namespace Bramble.Game.Screens.Activities;

/// <summary>The mirror-image rules: four blocks of a title, a text and an icon, filled on each opening.</summary>
public sealed class MirrorImageRulesView : BaseView
{
    public const string ArenaTerm = "Activity/jingxiangjingjichang";

    public Button? CloseBtn;
    public Button? OkBtn;
    public List<Transform> RulesItemList = [];

    public override void InitData(object? data)
    {
        string arena = ArenaTerm.Localization();
        Fill(0, "Activity/jingxiangkazu", "Activity/zaijingxiangjingjichang".Localization(), "Activity/Rules/MirrorImage", null, 1.2f);
        Fill(1, "Activity/gongpingjingji", "Activity/suoyouyingxong".LocalizationFormat(arena), "Activity/Rules/FairPlay", new Vector2(-336, 0), 1.1f);
        Fill(2, "Activity/xiaohaoyujiangli", "Activity/meicijinru".LocalizationFormat(arena, 10, 18, 10), "Asset/Diamond_1", null, 1.45f);
        Fill(3, "Activity/pipeiguizhe", "Activity/nideduishouwanquanshuiji".LocalizationFormat(arena), "Main/Icon_9", new Vector2(-327, 0), 0.8f);
        CloseBtn.AddCloseLisener(Close);
        OkBtn.AddMyListener(Close);
    }

    private void Fill(int block, string titleTerm, string body, string sprite, Vector2? position, float scale)
    {
        if (block >= RulesItemList.Count)
        {
            return;
        }

        Transform item = RulesItemList[block];
        item.SetTextAt("Bg/Titile", titleTerm.Localization());
        item.SetTextAt("Bg/Text", body);
        if (item.FindComponent<Image>("Bg/Icon") is not { } icon)
        {
            return;
        }

        icon.Sprite = sprite.ToSprite();
        icon.SetNativeSize();
        if (position is { } at && icon.RectTransform is { } rect)
        {
            rect.AnchoredPosition = at;
        }

        icon.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private static void Close() => KivEntry.UIManager.CloseView<MirrorImageRulesView>();
}
