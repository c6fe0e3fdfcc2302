/*
 * Checks the rules of MulticastProxy, a single shared bus that passes a payload to the handlers
 * registered under a string key. Handlers run in order of registration on the sender's call, so a
 * failure in one reaches the sender and stops those after it. Each test registers under its own
 * keys, sends, and counts the calls.
 */
using Bramble.Game.Framework;

namespace Bramble.Game.Tests.Framework;

public class MulticastProxyTests
{
    // Each test uses its own keys: the bus is one instance for the whole run.
    private static string Key(string name) => nameof(MulticastProxyTests) + "." + name;

    [Fact]
    public void SameHandlerTwice_IsCalledOncePerSend()
    {
        var bus = MulticastProxy.Instance;
        var calls = 0;
        Action<string> handler = _ => calls++;
        bus.Register(Key("twice"), handler);
        bus.Register(Key("twice"), handler);
        bus.Send(Key("twice"), string.Empty);
        Assert.Equal(1, calls);

        // One Unregister is enough, because the second Register of the same handler added nothing.
        bus.Unregister(Key("twice"), handler);
        bus.Send(Key("twice"), string.Empty);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void UnknownKeysAndHandlers_AreHarmless()
    {
        var bus = MulticastProxy.Instance;
        var calls = 0;
        Action<int> handler = _ => calls++;
        bus.Unregister(Key("never"), handler);
        bus.Send(Key("never"), 5);
        bus.Register(Key("one"), handler);
        // This lambda is a different delegate from handler, so nothing is removed and the next
        // send still arrives.
        bus.Unregister<int>(Key("one"), _ => { });
        bus.Send(Key("one"), 5);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ChangesDuringASend_ApplyFromTheNextSend()
    {
        var bus = MulticastProxy.Instance;
        var log = new List<string>();
        Action<bool> late = _ => log.Add("late");
        // Declared before it is assigned because the lambda has to name itself in order to
        // unregister.
        Action<bool>? self = null;
        self = _ =>
        {
            log.Add("self");
            bus.Unregister(Key("change"), self!);
            bus.Register(Key("change"), late);
        };
        bus.Register(Key("change"), self);

        // The handler swaps itself for late in the middle of the send. This send still works on
        // the old set and logs only "self"; the next one reaches only late.
        bus.Send(Key("change"), true);
        Assert.Equal(["self"], log);
        bus.Send(Key("change"), true);
        Assert.Equal(["self", "late"], log);
    }

    [Fact]
    public void HandlerFailure_ReachesTheSenderAndSkipsTheRest()
    {
        var bus = MulticastProxy.Instance;
        var after = 0;
        bus.Register<string>(Key("fail"), _ => throw new InvalidOperationException("boom"));
        bus.Register<string>(Key("fail"), _ => after++);

        Assert.Throws<InvalidOperationException>(() => bus.Send(Key("fail"), "x"));
        Assert.Equal(0, after);
    }

    [Fact]
    public void HandlerOfAnotherPayloadType_FailsTheSendAfterTheHandlersBeforeIt()
    {
        var bus = MulticastProxy.Instance;
        var before = 0;
        bus.Register<string>(Key("typed"), _ => before++);
        bus.Register<int>(Key("typed"), _ => { });

        // The string handler runs first, so before is 1; then the int handler cannot take the
        // payload and the send throws, naming the key.
        var error = Assert.Throws<InvalidCastException>(() => bus.Send(Key("typed"), "x"));
        Assert.Contains(Key("typed"), error.Message, StringComparison.Ordinal);
        Assert.Equal(1, before);
    }
}
