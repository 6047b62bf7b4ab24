/*
 * Checks that StaticBridge finds a registered delegate by class name, method name and argument
 * types, and refuses other calls with an exact message. The constructor registers two methods of
 * one class for each test: Set keeps its arguments in _calls, and Ask returns true. Tests open the
 * class and call through it; an empty _calls afterwards proves that a refused call ran nothing.
 */
using Quillora.Platform.Bridge;
using Quillora.Platform.Scene;

namespace Quillora.Platform.Tests.Bridge;

public sealed class StaticBridgeTests
{
    private readonly StaticBridge _bridge = new Engine().Services.GetOrCreate(static () => new StaticBridge());
    private readonly List<object?[]> _calls = [];

    public StaticBridgeTests()
    {
        _bridge.Register("a.b.Helper", "Set", [typeof(string), typeof(int), typeof(int)], a => { _calls.Add(a); return null; });
        _bridge.Register("a.b.Helper", "Ask", [], _ => true);
    }

    [Fact]
    public void A_call_reaches_the_method_of_that_class_with_its_arguments_in_order()
    {
        _bridge.OpenClass("a.b.Helper").CallStatic("Set", "hi", 2001, 7);
        var call = Assert.Single(_calls);
        Assert.Equal(["hi", 2001, 7], call);
        Assert.True(_bridge.OpenClass("a.b.Helper").CallStatic<bool>("Ask"));
    }

    [Fact]
    public void The_engine_keeps_one_bridge()
    {
        var engine = new Engine();
        Assert.Same(StaticBridge.Of(engine), StaticBridge.Of(engine));
        // The bridge belongs to its engine, so registrations on one engine are not seen by
        // another.
        Assert.NotSame(StaticBridge.Of(engine), StaticBridge.Of(new Engine()));
    }

    /// <summary>
    /// Columns are class, method, arguments and expected message. Types must match exactly: 1L is
    /// refused although its value fits an int, and null is refused for an int. The message shows
    /// the long under its runtime name, Int64.
    /// </summary>
    public static TheoryData<string, string, object?[], string> Refused => new()
    {
        { "a.b.Other", "Set", new object?[] { "x", 1, 2 }, "the bridge has no class 'a.b.Other'" },
        { "a.b.Helper", "Sett", new object?[] { "x", 1, 2 }, "'a.b.Helper' has no static method 'Sett'" },
        { "a.b.Helper", "Set", new object?[] { "x", 1 }, "'a.b.Helper.Set' takes (text, int, int), not (text, int)" },
        { "a.b.Helper", "Set", new object?[] { "x", 1, true }, "'a.b.Helper.Set' takes (text, int, int), not (text, int, bool)" },
        { "a.b.Helper", "Set", new object?[] { "x", 1L, 2 }, "'a.b.Helper.Set' takes (text, int, int), not (text, Int64, int)" },
        { "a.b.Helper", "Set", new object?[] { "x", null, 2 }, "'a.b.Helper.Set' takes (text, int, int), not (text, null, int)" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_call_that_matches_no_method_is_refused_with_one_line_and_runs_nothing(string cls, string method, object?[] args, string message)
    {
        var e = Assert.Throws<BridgeException>(() =>
        {
            // a missing class is refused when it is opened, as the phone's layer does
            if (!_bridge.HasClass(cls)) _bridge.OpenClass(cls);
            // The array's elements become the separate arguments of the call.
            _bridge.OpenClass(cls).CallStatic(method, args);
        });
        Assert.Equal(message, e.Message);
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_result_of_another_kind_is_refused()
    {
        // Ask returns a bool, which is not converted to the requested int.
        var e = Assert.Throws<BridgeException>(() => _bridge.OpenClass("a.b.Helper").CallStatic<int>("Ask"));
        Assert.Equal("'a.b.Helper.Ask' returned Boolean, not Int32", e.Message);
    }

    [Fact]
    public void Only_texts_integers_and_flags_cross_the_bridge()
    {
        // An unsupported parameter type is refused at registration, before any call is made.
        Assert.Throws<ArgumentException>(() => _bridge.Register("a", "b", [typeof(double)], _ => null));
    }
}
