namespace Bramble.Game.Framework;

/// <summary>The rules of <see cref="KivJsonUtils"/> without its logging.</summary>
public static class JSONUtils
{
    public static string toJson<T>(T? obj) => KivJsonUtils.Write(obj, log: false);

    public static T? fromJson<T>(string json) => KivJsonUtils.Read<T>(json, log: false);
}
