using Quillora.Platform.Scene;

namespace Quillora.Desktop.Host;

/// <summary>No window: no input, nothing drawn, and every frame the headless host's fixed step.</summary>
internal sealed class HeadlessFront(HeadlessHost host) : IFrontEnd
{
    public float BeginFrame(Engine engine) => host.StepSeconds;

    public void Step(Engine engine, float deltaSeconds) => engine.Step(deltaSeconds);

    public bool EndFrame(Engine engine, bool screenshot) => false;

    public (long Draw, long Present, long Wait, long Events) LastEnd => default;

    public bool Hidden => false;

    public void WaitHidden() { }

    public void ComeToFront() { }

    public bool CloseRequested => false;
}
