/*
 * Registers one service through a factory and two as ready instances, disposes the host twice,
 * then checks how often each disposable one was disposed and that lookups still find them.
 */
using Quillora.Platform.Scene;

namespace Quillora.Platform.Tests.Scene;

/// <summary>The engine's services when its host ends.</summary>
public sealed class ServiceRegistryTests
{
    private class Held : IDisposable
    {
        public int Disposed { get; private set; }

        public void Dispose() => Disposed++;
    }

    /// <summary>
    /// Made and Given are separate types because services are looked up by type.
    /// </summary>
    private sealed class Made : Held;

    private sealed class Given : Held;

    private sealed class Plain;

    [Fact]
    public void Ending_the_host_disposes_each_disposable_service_once_and_keeps_them_registered()
    {
        var made = new Made();
        var given = new Given();
        var plain = new Plain();
        var host = new HeadlessHost(threadLocal: true);
        host.Engine.Services.GetOrCreate(() => made);
        host.Engine.Services.Set(given);
        host.Engine.Services.Set(plain);

        host.Dispose();
        // The second call must not reach the services again, so the counts below stay at 1.
        host.Dispose();

        Assert.Equal(1, made.Disposed);
        Assert.Equal(1, given.Disposed);
        Assert.Same(plain, host.Engine.Services.Find<Plain>());
        Assert.Same(made, host.Engine.Services.Find<Made>());
        // Only says that this engine is no longer the current one; null would pass too.
        Assert.NotSame(host.Engine, Engine.Current);
    }
}
