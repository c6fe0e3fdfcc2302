/*
 * Checks how the user manager reads and writes the platform's key-value store. Each test runs on a
 * fresh in-memory platform that the constructor installs and Dispose replaces with the saved one.
 * The manager itself is a shared singleton that outlives the swap, which is why these tests run in
 * the battle state collection and why fields it caches need resetting.
 */
using Bramble.Engine.Platform;
using Bramble.Game.Account;
using Bramble.Game.Tests.Battle;

namespace Bramble.Game.Tests.Account;

[Collection(BattleStateCollection.Name)]
public sealed class UserManagerTests : IDisposable
{
    private readonly PlatformServices _saved = PlatformServices.Current;

    public UserManagerTests() => PlatformServices.Current = PlatformServices.InMemory();

    public void Dispose() => PlatformServices.Current = _saved;

    [Fact]
    public void TutorialValuesAreReadFromTheStoreOnEveryAccess()
    {
        var user = UserManager.Instance;
        // Both values start at 0 because the new in-memory store holds neither key.
        Assert.Equal(0, user.Novice);
        Assert.Equal(0, user.GuideLevelProgress);

        // A screen that writes the store directly is seen at once.
        PlatformServices.Current.KeyValues.SetInt("GuideLevelProgress", 3);
        PlatformServices.Current.KeyValues.SetInt("Novice", 1);
        Assert.Equal(3, user.GuideLevelProgress);
        Assert.Equal(1, user.Novice);

        // The opposite direction: the setter writes through to the store under the property's own
        // name.
        user.HomeGuideStep = 2;
        Assert.Equal(2, PlatformServices.Current.KeyValues.GetInt("HomeGuideStep"));
    }

    [Fact]
    public void UidIsStoredAndComparedAndDeviceIdComesFromThePlatform()
    {
        var user = UserManager.Instance;

        // The device id is read once a run; a test before this one may have read another platform's.
        typeof(UserManager).GetField("did", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(user, "");
        user.Uid = "u-42";
        Assert.Equal("u-42", PlatformServices.Current.KeyValues.GetString("Uid"));
        Assert.True(user.IsMe("u-42"));
        Assert.False(user.IsMe("u-43"));
        Assert.Equal(PlatformServices.Current.Device.UniqueId, user.Did);
        user.Uid = "";
    }

    [Fact]
    public void IsFirstIntoIsTrueOncePerName()
    {
        var user = UserManager.Instance;
        // A random name cannot have been entered before, so the first call is sure to be the
        // first; that call itself marks the name as used.
        string name = Guid.NewGuid().ToString("N");
        Assert.True(user.IsFirstInto(name));
        Assert.False(user.IsFirstInto(name));
    }
}
