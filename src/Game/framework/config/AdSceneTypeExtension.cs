namespace Bramble.Game.Framework.Config;

public static class AdSceneTypeExtension
{
    /// <summary>The analytics scene name, "scene_" and the member name in lower case; empty when unknown.</summary>
    public static string GetName(this AdSceneType scene) =>
        Enum.IsDefined(scene) ? "scene_" + scene.ToString().ToLowerInvariant() : string.Empty;
}

/// <summary>Where a rewarded video is offered.</summary>
public enum AdSceneType
{
    QianDao = 0,
    TeHui = 1,
    TeHui1 = 2,
    KuiZeng = 3,
    JuanGu = 4,
    MianFei = 5,
    ShiJianBaoXiang = 6,
    Xingyunshike = 7,
    SanBeiYinBi = 8,
    XuYuanLiBao = 9,
    ChuJiNiuDan = 10,
    ZhongJiNiuDan = 11,
}
