/*
 * Sends requests through the real client and checks what reaches the awaiting caller: data of the
 * asked type, or a NetworkException with its code and toast term. A test sets fixture.Proxy.Reply
 * first, then asks, mostly through the Request helper, and then looks at the result, at the
 * requests the proxy recorded or at the thread that resumed. The proxy and the client settings are
 * shared by the cases, so the constructor clears the proxy and Dispose undoes the changes. The two
 * game-thread tests also have to step their host until the answer has arrived.
 */
using System.Diagnostics;
using Bramble.Game.Framework;
using Bramble.Game.Net.Http;
using Bramble.Game.Net.Http.Records;

namespace Bramble.Game.Tests.Net.Http;

/// <summary>The envelope check and the data conversion, against canned answers from the loopback proxy.</summary>
public sealed class ReplyTests : IClassFixture<HttpClientFixture>, IDisposable
{
    /// <summary>
    /// xUnit makes one fixture for the class but a new ReplyTests for each case, so whatever a case
    /// changes on it lasts until it is undone.
    /// </summary>
    private readonly HttpClientFixture fixture;

    public ReplyTests(HttpClientFixture fixture)
    {
        this.fixture = fixture;
        // Requests of earlier cases must be gone, because the time-out test expects to find
        // exactly one.
        fixture.Proxy.Clear();
    }

    private string Url => fixture.Proxy.BaseAddress + "/bramble/test/v1.0.0/op";

    /// <summary>
    /// The first text is a label for the failure message. The truncated body states 200 bytes but
    /// sends fewer. In the HTTP 500 row the envelope itself says 200, so the HTTP status alone must
    /// be enough to fail. 4294967296 is 2 to the power of 32 and does not fit an int. One wrong
    /// item spoils the whole list. A reply without "d" fails, whereas an explicit null is accepted
    /// for a record further down.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedReplies => new()
    {
        { "truncated body", LoopbackProxy.Answer("{\"c\":200,\"d\":{\"coins\":1", statedLength: 200) },
        { "cut JSON", LoopbackProxy.Answer("{\"c\":200,\"d\":{\"coins\":1") },
        { "not JSON", LoopbackProxy.Answer("hello") },
        { "HTML page with 200", LoopbackProxy.Answer("<html><body>Bad gateway</body></html>", contentType: "text/html") },
        { "HTML page with 502", LoopbackProxy.Answer("<html><body>Bad gateway</body></html>", 502, "text/html") },
        { "HTTP 500 with an envelope", LoopbackProxy.Answer("{\"c\":200,\"d\":{}}", 500) },
        { "a JSON array", LoopbackProxy.Answer("[{\"c\":200}]") },
        { "no data", LoopbackProxy.Answer("{\"c\":200,\"m\":\"\"}") },
        { "a text where a number belongs", LoopbackProxy.Answer("{\"c\":200,\"d\":{\"coins\":\"many\"}}") },
        { "null where a number belongs", LoopbackProxy.Answer("{\"c\":200,\"d\":{\"coins\":null,\"diamonds\":5}}") },
        { "a list where a record belongs", LoopbackProxy.Answer("{\"c\":200,\"d\":[1,2]}") },
        { "a number past int32", LoopbackProxy.Answer("{\"c\":200,\"d\":{\"coins\":4294967296}}") },
        { "a wrong item inside a list", LoopbackProxy.Answer("{\"c\":200,\"d\":{\"rewardList\":[{\"count\":1},{\"count\":\"x\"}]}}") },
        { "data as text that is not JSON", LoopbackProxy.Answer("{\"c\":200,\"d\":\"{oops\"}") },
    };

    [Theory]
    [MemberData(nameof(MalformedReplies))]
    public async Task A_malformed_reply_fails_with_minus_3_and_the_network_error_toast(string name, byte[] reply)
    {
        fixture.Proxy.Reply = _ => reply;

        var failure = await Assert.ThrowsAsync<NetworkException>(() => Request<UserReward>());

        // Assert.True is used instead of Assert.Equal because it takes a message, which here names
        // the reply and the code it gave.
        Assert.True(failure.Code == -3, name + " gave " + failure.Code);
        Assert.Equal("Common/NetworkError", failure.ErrorCode.GetTerm());
    }

    [Theory]
    [InlineData("{\"d\":{\"coins\":1}}")]
    [InlineData("{\"c\":null,\"d\":{\"coins\":1}}")]
    [InlineData("{\"c\":\"ok\",\"d\":{\"coins\":1}}")]
    [InlineData("{\"c\":200.5,\"d\":{\"coins\":1}}")]
    [InlineData("{\"c\":true,\"d\":{\"coins\":1}}")]
    [InlineData("{\"c\":\"99999999999\",\"d\":{\"coins\":1}}")]
    public async Task A_missing_null_or_unreadable_code_counts_as_success(string answer)
    {
        fixture.Proxy.Reply = _ => LoopbackProxy.Answer(answer);

        Assert.Equal(1, (await Request<UserReward>())!.coins);
    }

    [Fact]
    public async Task A_reply_larger_than_the_cap_fails_without_being_read_whole()
    {
        // The padding of 4096 characters alone passes the cap of 1024 bytes. The envelope is
        // otherwise a valid success with null data, so -3 can come only from the size.
        fixture.UseSettings(HttpClientFixture.TestTimeoutSeconds, maxReplyBytes: 1024);
        string padding = new('x', 4096);
        fixture.Proxy.Reply = _ => LoopbackProxy.Answer("{\"c\":200,\"m\":\"" + padding + "\",\"d\":null}");

        Assert.Equal(-3, (await Assert.ThrowsAsync<NetworkException>(() => Request<UserReward>())).Code);

        // The same text with a stated length of 0, so that the stated length does not give away
        // that the body passes the cap.
        fixture.Proxy.Reply = _ => LoopbackProxy.Answer("{\"c\":200,\"m\":\"" + padding + "\",\"d\":null}", statedLength: 0);
        Assert.Equal(-3, (await Assert.ThrowsAsync<NetworkException>(() => Request<UserReward>())).Code);
    }

    [Theory]
    [InlineData(1001, "Store/NotCoin")]
    [InlineData(1002, "Store/NotDiamonds")]
    [InlineData(1003, "Gashapon/JinRiNiuDanCiShuYiYongWan")]
    [InlineData(1004, "Error/AppVersion")]
    [InlineData(10008, "SevenDay/Reseted")]
    [InlineData(10010, "Activity/weidaohuodongruchang")]
    [InlineData(10011, "CDKEY/CDKEYWuXiao")]
    [InlineData(100014, "Common/BuyFail")]
    [InlineData(500, "Common/NetworkError")]
    [InlineData(-1, "Common/NetworkError")]
    public async Task A_failure_code_becomes_a_network_exception_with_its_toast_term(int code, string term)
    {
        fixture.Proxy.Reply = _ => LoopbackProxy.Answer("{\"c\":" + code + ",\"m\":\"no\",\"d\":null}");

        var failure = await Assert.ThrowsAsync<NetworkException>(() => Request<UserReward>());

        Assert.Equal(code, failure.Code);
        Assert.Equal(term, failure.ErrorCode.GetTerm());
        // The toast is the localized term and not the "no" that the server sent as its message.
        Assert.Equal(term.Localization(), failure.GetToastMessage());
    }

    [Fact]
    public async Task Success_codes_and_data_read_into_every_kind_of_reply_type()
    {
        // The record holds a member that UserReward does not know and a null for the nullable
        // seatId. Neither may make the reading fail.
        const string Record = "{\"coins\":7,\"diamonds\":9,\"unknown\":1,\"rewardList\":[{\"type\":2,\"count\":7,\"seatId\":null}]}";
        // The success code arrives as a text with spaces around it and still has to be read as
        // 200.
        fixture.Proxy.Reply = _ => LoopbackProxy.Answer("{\"c\":\" 200 \",\"m\":\"\",\"d\":" + Record + "}");
        UserReward reward = (await Request<UserReward>())!;
        Assert.Equal((7, 9, 2, null), (reward.coins, reward.diamonds, reward.rewardList[0].type, reward.rewardList[0].seatId));

        // Code 0 is a success as well, and here the data is a JSON text inside a string. It has to
        // be unpacked before the record can be read, which is why the inner quotes are escaped.
        fixture.Proxy.Reply = _ => LoopbackProxy.Answer("{\"c\":0,\"d\":\"" + Record.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"}");
        Assert.Equal(7, (await Request<UserReward>())!.coins);

        fixture.Proxy.Reply = _ => LoopbackProxy.Answer("{\"c\":200,\"d\":null}");
        Assert.Null(await Request<UserReward>());
        // With null data, a record type gives null, but a string gives the whole reply text,
        // envelope included.
        Assert.Equal("{\"c\":200,\"d\":null}", await Request<string>());

        fixture.Proxy.Reply = _ => LoopbackProxy.Answer("{\"c\":200,\"d\":{}}");
        // An empty object is data: the record is made and its lists start empty instead of null.
        Assert.Empty((await Request<UserReward>())!.rewardList);
        Assert.Null((await Request<SmallMonthPayInformation>())!.rewardList.FirstOrDefault());

        // The number is past int32, so reading it by way of an int would fail.
        fixture.Proxy.Reply = _ => LoopbackProxy.Answer("{\"c\":200,\"d\":1767225600123}");
        Assert.Equal(1767225600123, await Request<long>());

        fixture.Proxy.Reply = _ => LoopbackProxy.Answer("{\"c\":200,\"d\":[{\"avatarId\":3,\"isHave\":1}]}");
        Assert.Equal(3, Assert.Single((await Request<List<AvatarInfo>>())!).avatarId);
    }

    [Theory]
    [InlineData("int", "{\"c\":200,\"d\":null}")]
    [InlineData("bool", "{\"c\":200,\"d\":null}")]
    [InlineData("long", "{\"c\":200}")]
    [InlineData("int", "{\"c\":200,\"d\":\"x\"}")]
    public async Task Values_need_their_data(string type, string answer)
    {
        fixture.Proxy.Reply = _ => LoopbackProxy.Answer(answer);

        // A type argument has to be known at compile time, so the text picks one of three calls,
        // held as a plain Task. The request starts here, and its failure comes out when
        // ThrowsAsync awaits the task.
        Task call = type switch
        {
            "int" => Request<int>(),
            "bool" => Request<bool>(),
            _ => Request<long>(),
        };

        Assert.Equal(-3, (await Assert.ThrowsAsync<NetworkException>(() => call)).Code);
    }

    [Fact]
    public async Task No_complete_answer_within_the_time_out_fails_with_minus_3_and_nothing_is_retried()
    {
        fixture.UseSettings(timeoutSeconds: 0.3);
        fixture.Proxy.Reply = _ => LoopbackProxy.Stall;
        var clock = Stopwatch.StartNew();

        var failure = await Assert.ThrowsAsync<NetworkException>(() => NetworkClient.ReqRankEndTimestampInfo());

        Assert.Equal(-3, failure.Code);
        // The lower bound shows that the client really waited, with 0.05 seconds of slack for the
        // timer. The upper bound shows that the short time-out was the one in force.
        Assert.InRange(clock.Elapsed, TimeSpan.FromSeconds(0.25), TimeSpan.FromSeconds(4));
        // One recorded request is the proof that the client did not try again.
        Assert.Single(fixture.Proxy.Requests);
    }

    [Fact]
    public async Task A_get_with_an_empty_body_has_no_query_and_a_post_without_body_sends_none()
    {
        fixture.Proxy.Reply = _ => LoopbackProxy.Answer("{\"c\":200,\"d\":null}");

        // An empty body must not leave a bare question mark at the end of the target.
        await KivRestClient.Instance.RequestCmd<string>(Url, new Dictionary<string, object?>(), KivRestClient.Get, null, 5, "c", "m", "d", null);
        Assert.Equal("/bramble/test/v1.0.0/op", fixture.Proxy.Last.Target);

        // The address already has a query, so the entries are joined on with "&". Values are
        // form-encoded: "x y&z" becomes "x+y%26z", and the long 5 becomes plain "5".
        await KivRestClient.Instance.RequestCmd<string>(Url + "?a=1", new Dictionary<string, object?> { ["b"] = "x y&z", ["n"] = 5L }, KivRestClient.Get, null, 5, "c", "m", "d", null);
        Assert.Equal("/bramble/test/v1.0.0/op?a=1&b=x+y%26z&n=5", fixture.Proxy.Last.Target);

        await KivRestClient.Instance.RequestCmd<string>(Url, null, KivRestClient.Post, null, 5, "c", "m", "d", new AtVo("u", "d"));
        Assert.Empty(fixture.Proxy.Last.Body);
        // The AtVo argument travels as JSON in a header, so it arrives even with a request that
        // has no body.
        Assert.Equal("{\"uid\":\"u\",\"did\":\"d\",\"code\":0}", fixture.Proxy.Last.Header("atVo"));
    }

    [Fact]
    public async Task A_destination_path_walks_from_the_root()
    {
        fixture.Proxy.Reply = _ => LoopbackProxy.Answer("{\"c\":200,\"d\":{\"inner\":{\"n\":5,\"t\":\"x\"}}}");

        // The path starts at the root of the reply, so it has to name "d" itself. A number is
        // converted, a text comes without its quotes, and an object asked for as a string comes as
        // its JSON text.
        Assert.Equal(5, await KivRestClient.Instance.RequestCmd<int>(Url, null, KivRestClient.Get, "d.inner.n", 5, "c", "m", "d", null));
        Assert.Equal("x", await KivRestClient.Instance.RequestCmd<string>(Url, null, KivRestClient.Get, "d.inner.t", 5, "c", "m", "d", null));
        Assert.Equal("{\"n\":5,\"t\":\"x\"}", await KivRestClient.Instance.RequestCmd<string>(Url, null, KivRestClient.Get, "d.inner", 5, "c", "m", "d", null));
        // A step that does not exist fails for an int, in the same way as absent data does.
        await Assert.ThrowsAsync<NetworkException>(() => KivRestClient.Instance.RequestCmd<int>(Url, null, KivRestClient.Get, "d.missing", 5, "c", "m", "d", null));
    }

    [Fact]
    public async Task Nothing_listening_and_an_empty_address_fail_with_minus_3_and_an_unbuildable_request_with_minus_2()
    {
        // No server is expected on port 1 of the loopback address, so the connection fails at once
        // and needs no outside network.
        string closed = "http://127.0.0.1:1/bramble/x/v1.0.0/y";
        Assert.Equal(-3, (await Assert.ThrowsAsync<NetworkException>(() => KivRestClient.Instance.RequestCmd<string>(closed, null, KivRestClient.Get, null, 5, "c", "m", "d", null))).Code);
        Assert.Equal(-3, (await Assert.ThrowsAsync<NetworkException>(() => KivRestClient.Instance.RequestCmd<string>(string.Empty, null, KivRestClient.Get, null, 5, "c", "m", "d", null))).Code);
        // The bracket opens an IPv6 host that is never closed, so no address can be parsed and the
        // request fails before anything is sent.
        Assert.Equal(-2, (await Assert.ThrowsAsync<NetworkException>(() => KivRestClient.Instance.RequestCmd<string>("http://[bad", null, KivRestClient.Get, null, 5, "c", "m", "d", null))).Code);
    }

    [Fact]
    public async Task A_request_from_the_game_thread_completes_on_it_through_the_dispatcher()
    {
        using var host = new Support.GameTestHost();
        // This thread plays the game thread: Initialize has to run on it before the ask, because
        // MainThreadId is compared with the thread that completes the request.
        ThreadUtility.Initialize();
        fixture.Proxy.Reply = _ => LoopbackProxy.Answer("{\"c\":200,\"d\":42}");
        int? completedOn = null;

        Task<int> request = Request<int>();
        // ExecuteSynchronously makes the continuation run on the thread that completes the task.
        // Without it the continuation could run on a pool thread, and the id would say nothing
        // about the completion.
        _ = request.ContinueWith(_ => completedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        var clock = Stopwatch.StartNew();
        // The test must not block on the request, since the completion is carried out in the
        // frames it steps here. After 30 seconds it gives up, and completedOn is still null, which
        // fails the assertion below instead of hanging.
        while (completedOn is null && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(ThreadUtility.MainThreadId, completedOn);
        Assert.Equal(42, await request);
        // The dispatcher's object belongs to this test, so it is destroyed and one more frame is
        // run before the host goes away.
        ThreadUtility.Current!.GameObject.Destroy();
        host.Step();
    }

    /// <summary>
    /// The game thread's context may change between the ask and the answer (a test host sets its own for the test's
    /// body, after the set-up): the awaiting code still resumes on the game thread, in the frame, never on the pool.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_answer_resumes_its_awaiter_on_the_game_thread_when_the_thread_s_context_changed_since_the_ask(bool askedUnderAContext)
    {
        // The context belongs to the thread, which goes on to run other code, so it is kept here
        // and put back in the finally block.
        SynchronizationContext? before = SynchronizationContext.Current;
        using var host = new Support.GameTestHost();
        ThreadUtility.Initialize();
        fixture.Proxy.Reply = _ => LoopbackProxy.Answer("{\"c\":200,\"d\":42}");
        int? resumedOn = null;
        async Task AskAndResume()
        {
            // The await captures the context that is current at this moment. The line after it
            // runs wherever the client lets its awaiter resume.
            await Request<int>();
            resumedOn = Environment.CurrentManagedThreadId;
        }

        try
        {
            // The ask runs under one context, and the thread is switched to the opposite one right
            // after it: from none to OtherContext for false, from OtherContext to none for true.
            // Captured and current context thus differ in both cases when the answer arrives.
            SynchronizationContext.SetSynchronizationContext(askedUnderAContext ? new OtherContext() : null);
            // The task is dropped on purpose, as awaiting it would stop the frames. If the request
            // failed, resumedOn would stay null and the wait below would run out.
            _ = AskAndResume();
            SynchronizationContext.SetSynchronizationContext(askedUnderAContext ? null : new OtherContext());
            host.StepUntil(() => resumedOn is not null, TimeSpan.FromSeconds(30));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(before);
        }

        Assert.Equal(ThreadUtility.MainThreadId, resumedOn);
        ThreadUtility.Current!.GameObject.Destroy();
        host.Step();
    }

    /// <summary>
    /// Undoes the canned reply, the 0.3 second time-out and the 1024 byte cap, which would
    /// otherwise reach the next case through the shared fixture.
    /// </summary>
    public void Dispose()
    {
        fixture.Proxy.Reply = null;
        fixture.UseSettings(HttpClientFixture.TestTimeoutSeconds);
    }

    /// <summary>
    /// The plain form used by most tests: a GET without body or path, so the data is taken from
    /// "d". The letters name the envelope's code, message and data keys.
    /// </summary>
    private Task<T> Request<T>() => KivRestClient.Instance.RequestCmd<T>(Url, null, KivRestClient.Get, null, 5, "c", "m", "d", null);

    // Any context of its own kind: the runtime resumes on the completing thread only under the context captured.
    private sealed class OtherContext : SynchronizationContext
    {
    }
}
