/*
 * Checks the bridge to Java without a Java runtime. RecordingJavaRuntime notes each call and
 * returns scripted answers, which covers calls going out, while JavaProxy.Invoke is called
 * directly to cover callbacks coming in. PurchaseListener is the proxy both tests use. The last
 * test covers JavaUnavailable, which throws on use.
 */
using Bramble.Engine.Platform.Java;

namespace Bramble.Engine.Tests.Platform;

[Collection(LogCapture.Collection)]
public sealed class JavaBridgeTests
{
    private sealed class PurchaseListener() : JavaProxy("com.example.PurchaseListener")
    {
        public List<string> Heard { get; } = [];

        /// <summary>
        /// Invoke finds these methods by name, so they keep the Java spelling and must match the
        /// strings the tests pass.
        /// </summary>
        public void onPaid(string order, int count) => Heard.Add($"{order} x{count}");

        public string describe() => "listener";

        public void explode() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void EveryCallIsRecordedInOrderWithItsBoxedArgumentsAndScriptedAnswers()
    {
        // The scripted 1234 is an int but is read back below as a long, so the recorder has to
        // convert between number types.
        var java = new RecordingJavaRuntime()
            .Answer("com.example.Util", "freeBytes", 1234)
            .Answer("com.example.Bridge", "getInstance", _ => null);
        var util = java.FindClass("com.example.Util");
        var listener = new PurchaseListener();

        util.CallStatic("vibrate", java.CurrentActivity(), 60L);
        var free = util.CallStatic<long>("freeBytes");
        var made = java.NewObject("com.example.Entity", "a");
        made.Call("setRating", 4.5f);
        made.Call("listen", listener);
        var unscripted = made.Call<string>("getName");

        Assert.Equal(1234L, free);
        Assert.Null(unscripted);
        Assert.Equal(
            [JavaCallKind.Static, JavaCallKind.Static, JavaCallKind.New, JavaCallKind.Instance, JavaCallKind.Instance, JavaCallKind.Instance],
            java.Calls.Select(call => call.Kind));
        // Arguments keep their exact type when boxed: 60L must not arrive as an int, nor 4.5f as a
        // double, because Java picks overloads by type.
        Assert.IsType<long>(java.Calls[0].Args[1]);
        Assert.Equal(RecordingJavaRuntime.ActivityClassName, Assert.IsAssignableFrom<IJavaObject>(java.Calls[0].Args[0]).ClassName);
        Assert.IsType<float>(java.Calls[3].Args[0]);
        // The object id ties an instance call to the NewObject call that made its target.
        Assert.Equal(java.Calls[2].ObjectId, java.Calls[3].ObjectId);
        Assert.Same(listener, Assert.Single(java.Proxies<PurchaseListener>()));
    }

    [Fact]
    public void ProxyCallsReachTheMethodOfTheSameNameAndAMissingOrFailingOneIsLoggedNotThrown()
    {
        using var log = new LogCapture();
        var listener = new PurchaseListener();

        Assert.Null(listener.Invoke("onPaid", ["order-1", 2]));
        Assert.Equal("listener", listener.Invoke("describe", []));
        // Four calls fail in different ways: no such method, too few arguments, a method that
        // throws, and arguments of the wrong types. Each returns null, and together they log two
        // warnings and two errors that name the Java interface.
        Assert.Null(listener.Invoke("onRefund", ["order-1"]));
        Assert.Null(listener.Invoke("onPaid", ["order-1"]));
        Assert.Null(listener.Invoke("explode", []));
        Assert.Null(listener.Invoke("onPaid", [3, "wrong"]));

        Assert.Equal(["order-1 x2"], listener.Heard);
        Assert.Equal(2, log.Of(LogLevel.Warning).Count(message => message.Contains("com.example.PurchaseListener")));
        Assert.Equal(2, log.Of(LogLevel.Error).Count(message => message.Contains("com.example.PurchaseListener")));
    }

    [Fact]
    public void ThePlatformWithoutJavaRefusesEveryUseClearly()
    {
        Assert.Throws<PlatformNotSupportedException>(() => JavaUnavailable.Instance.FindClass("com.example.Util"));
        Assert.Throws<PlatformNotSupportedException>(() => JavaUnavailable.Instance.CurrentActivity());
    }
}
