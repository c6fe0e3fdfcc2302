using System.Numerics;
using Bramble.Engine;
using Bramble.Engine.UI;
using Bramble.Game.Framework;
using Bramble.Game.Framework.Config;
using Bramble.Rules.Battle;

namespace Bramble.Game.Screens.Activities;

/// <summary>
/// One block of the generic rules pop-up, filled by its content number: 1 to 3 the thrice-coin rules, 4 to 7 the
/// mirror-image rules (the mirror-image pop-up's blocks with the icons placed and scaled for this cell).
/// </summary>
public sealed class RulesItem : Behaviour
{
    private static readonly Vector2 Left = new(-335, 0);

    public static readonly IReadOnlyDictionary<int, RulesBlock> Blocks = new Dictionary<int, RulesBlock>
    {
        [1] = new("Activity/ThriceCoin/sanbeiyinbi", Term("Activity/zhaohuanshigongji"), "Game/game_coin_1", Left, new Vector3(1.5f)),
        [2] = new("Activity/fengfujiangli", Term("Activity/shengchangyueduo"), BoxTypeEnum.PlatinumBox.GetBoxIconPath(3, 1), Left, new Vector3(0.75f)),
        [3] = new("Activity/chongzhibaichang", Term("Activity/gongyousancishibai"), "Activity/Rules/Icon_Reset", Left),
        [4] = new("Activity/jingxiangkazu", Term("Activity/zaijingxiangjingjichang"), "Activity/Rules/MirrorImage"),
        [5] = new("Activity/gongpingjingji", RulesBlock.AroundArena("Activity/suoyouyingxong"), "Activity/Rules/FairPlay", new Vector2(-336, 0)),
        [6] = new("Activity/xiaohaoyujiangli", RulesBlock.AroundArena("Activity/meicijinru", 10, 18, 10), "Asset/Diamond_1", IconScale: RulesBlock.Flat(1.45f)),
        [7] = new("Activity/pipeiguizhe", RulesBlock.AroundArena("Activity/nideduishouwanquanshuiji"), "Main/Icon_9", new Vector2(-327, 0), RulesBlock.Flat(0.8f)),
    };

    public Image? _icon;
    public RectTransform? _iconRF;
    public Text? _titile;
    public Text? _text;

    /// <summary>Fills the block of a content number; any other number leaves it as it is.</summary>
    public void SetModel(int type)
    {
        if (Blocks.TryGetValue(type, out RulesBlock? block))
        {
            block.Fill(_titile, _text, _icon, _iconRF);
        }
    }

    private static Func<string> Term(string term) => () => term.Localization();
}
