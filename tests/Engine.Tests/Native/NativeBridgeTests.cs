/*
 * Exercises both directions between game code and the native side. Outgoing calls go through
 * AndroidJavaClass, which finds the object registered under the class name and picks a method by
 * name and argument types. Incoming messages are queued by NativeMessages from any thread and
 * delivered during the next host step. Both stores outlive a test, so they are cleared before and
 * after each one.
 */
using Bladewood.Engine.Core;
using Bladewood.Engine.Native;
using Bladewood.Engine.Runtime;

namespace Bladewood.Engine.Tests.Native;

// The bridge registry and the message queue are process-wide, as on the phone.
public sealed class NativeBridgeTests : IDisposable
{
    private const string ClassName = "com.test.Native";

    private readonly EngineHost _host = EngineHost.CreateHeadless();

    public NativeBridgeTests()
    {
        NativeBridge.Clear();
        NativeMessages.Clear();
    }

    public void Dispose()
    {
        NativeBridge.Clear();
        NativeMessages.Clear();
        _host.Dispose();
    }

    /// <summary>A native class: public instance methods stand for its static Java methods.</summary>
    public sealed class FakeNative
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Shares its name with the string overload below, so only the argument's type can tell the
        /// two apart.
        /// </summary>
        public void callAndroid(int code) => Calls.Add("int " + code);

        public void callAndroid(string text) => Calls.Add("string " + text);

        public void showResultAd(bool show, float top) => Calls.Add("ad " + show + " " + top);

        public string getChannel() => "desktop";

        public string? getNothing() => null;

        public int getCount() => 3;

        /// <summary>
        /// Takes a null context, which has no type of its own to match against the parameter.
        /// </summary>
        public void scan(object? context, string[] paths) => Calls.Add("scan " + string.Join(",", paths));

        /// <summary>
        /// Its message must survive inside the bridge exception, as the last row of Faults checks.
        /// </summary>
        public void fail() => throw new InvalidOperationException("native side broke");
    }

    [Fact]
    public void Calls_reach_the_method_with_matching_Java_argument_types()
    {
        var native = new FakeNative();
        NativeBridge.Register(ClassName, native);
        var cls = new AndroidJavaClass(ClassName);

        cls.CallStatic("callAndroid", 2102);
        cls.CallStatic("callAndroid", "x");
        cls.CallStatic("showResultAd", true, 300f);
        cls.CallStatic("scan", null, new[] { "/a.png" });

        Assert.Equal(new[] { "int 2102", "string x", "ad True 300", "scan /a.png" }, native.Calls);
        Assert.Equal("desktop", cls.CallStatic<string>("getChannel"));
        Assert.Null(cls.CallStatic<string>("getNothing"));
        Assert.Equal(3, cls.CallStatic<int>("getCount"));
    }

    /// <summary>
    /// Matching is exact, with no C# style conversions: a long isn't accepted for an int, nor a
    /// double for a float, and the argument count must fit. Such calls fail like a missing name.
    /// </summary>
    public static TheoryData<string, object?[], string> Faults => new()
    {
        { "missing", Array.Empty<object?>(), "NoSuchMethodError" },
        { "callAndroid", new object?[] { 2102L }, "NoSuchMethodError" },
        { "callAndroid", new object?[] { 1, 2 }, "NoSuchMethodError" },
        { "showResultAd", new object?[] { true, 300.0 }, "NoSuchMethodError" },
        { "fail", Array.Empty<object?>(), "native side broke" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_fault_comes_back_as_a_bridge_exception(string method, object?[] args, string message)
    {
        NativeBridge.Register(ClassName, new FakeNative());
        var e = Assert.Throws<NativeBridgeException>(() => new AndroidJavaClass(ClassName).CallStatic(method, args));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_missing_class_and_a_wrong_return_type_are_bridge_exceptions()
    {
        // The handle may be made before the native side registers; the class is looked up at each call.
        var early = new AndroidJavaClass(ClassName);
        Assert.Contains("ClassNotFoundException", Assert.Throws<NativeBridgeException>(() => early.CallStatic("getChannel")).Message);
        NativeBridge.Register(ClassName, new FakeNative());
        Assert.Equal("desktop", early.CallStatic<string>("getChannel"));
        Assert.Throws<NativeBridgeException>(() => early.CallStatic<int>("getChannel"));
        // Null is a valid result for a string, as getNothing shows above, but can't become an int.
        Assert.Throws<NativeBridgeException>(() => early.CallStatic<int>("getNothing"));
    }

    public sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Static, so the tests can read it without holding the component; each test must therefore
        /// clear it first.
        /// </summary>
        public static List<string> Got { get; } = new();

        public void ReceiverResult(string json) => Got.Add(json);
    }

    [Fact]
    public async Task Messages_from_any_thread_reach_the_named_object_on_the_main_thread_in_order_at_the_next_frame()
    {
        Receiver.Got.Clear();
        new GameObject("androidReceiverObj").AddComponent<Receiver>();
        // Without the pump, nothing would take messages off the queue when the host steps.
        NativeMessages.EnsurePump();
        // No managed thread has the id -1, so an action that never ran fails the comparison below.
        int ranOn = -1;
        await Task.Run(() =>
        {
            NativeMessages.Send("androidReceiverObj", "ReceiverResult", "one");
            NativeMessages.Post(() => ranOn = Environment.CurrentManagedThreadId);
            NativeMessages.Send("androidReceiverObj", "ReceiverResult", "two");
            // No object has this name; the message must be discarded without disturbing the others
            // or staying in the queue.
            NativeMessages.Send("nobody", "ReceiverResult", "dropped");
        });
        Assert.Empty(Receiver.Got);

        // Read after the await, since the test may resume on another thread; what counts is the
        // thread that calls Step.
        int main = Environment.CurrentManagedThreadId;
        _host.Step();

        Assert.Equal(new[] { "one", "two" }, Receiver.Got);
        Assert.Equal(main, ranOn);
        Assert.Equal(0, NativeMessages.Pending);
    }

    [Fact]
    public void A_failing_message_handler_does_not_stop_the_rest()
    {
        Receiver.Got.Clear();
        new GameObject("androidReceiverObj").AddComponent<Receiver>();
        NativeMessages.EnsurePump();
        // Queued first, so that its exception would block the later message if it escaped the
        // delivery loop.
        NativeMessages.Post(() => throw new InvalidOperationException("boom"));
        NativeMessages.Send("androidReceiverObj", "ReceiverResult", "after");

        _host.Step();

        Assert.Equal(new[] { "after" }, Receiver.Got);
    }
}
