/*
 * Checks a store of named values that exists once per engine. Each test gets a new host whose
 * engine is current on the thread, and Instance() returns the store of that engine. Reading a
 * missing name throws, while deleting one does nothing.
 */
using Quillora.Platform.Scene;
using Quillora.UI;

namespace Quillora.Tests.UI;

public sealed class MidDataManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new(threadLocal: true);
    /// <summary>
    /// Relies on _host being initialised first, so that this is the store of the test's own engine.
    /// </summary>
    private readonly MidDataManager _data = MidDataManager.Instance();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void There_is_one_instance_per_engine()
    {
        Assert.Same(_data, MidDataManager.Instance());
        _data.AddData("coins", 10);
        using (var other = new HeadlessHost(threadLocal: true))
        {
            Assert.NotSame(_data, MidDataManager.Instance());
            Assert.Throws<KeyNotFoundException>(() => MidDataManager.Instance().GetData("coins"));
        }
        // Without this switch the next Instance() call would not be sure to reach the store that
        // holds the coins.
        _host.Engine.MakeCurrentForThread();
        Assert.Equal(10, MidDataManager.Instance().GetData("coins"));
    }

    [Fact]
    public void Values_are_stored_replaced_and_deleted_by_name()
    {
        _data.AddData("coins", 10);
        _data.AddData("coins", "ten");
        _data.AddData("level", 3);
        Assert.Equal("ten", _data.GetData("coins"));

        _data.DeleteData("coins");
        _data.DeleteData("never there");
        Assert.Throws<KeyNotFoundException>(() => _data.GetData("coins"));
        Assert.Equal(3, _data.GetData("level"));

        _data.DeleteAll();
        var e = Assert.Throws<KeyNotFoundException>(() => _data.GetData("level"));
        Assert.Contains("level", e.Message);
    }
}
