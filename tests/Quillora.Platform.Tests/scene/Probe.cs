/*
 * Test component that turns the lifecycle calls it overrides into text entries, tag first, in a
 * list supplied by the test; probes that share a list reveal their order relative to each other.
 */
using Quillora.Platform.Scene;

namespace Quillora.Platform.Tests.Scene;

/// <summary>Records every lifecycle call into a shared log.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Set this before adding the probe to an object: Awake may run during that call and would fail
    /// on null.
    /// </summary>
    public List<string> Log = null!;
    public string Tag = "";
    public Action? OnUpdateAction;

    protected internal override void Awake() => Log.Add($"{Tag}.Awake");
    protected internal override void OnEnable() => Log.Add($"{Tag}.OnEnable");
    protected internal override void OnDisable() => Log.Add($"{Tag}.OnDisable");
    protected internal override void Start() => Log.Add($"{Tag}.Start");
    protected internal override void Update()
    {
        Log.Add($"{Tag}.Update");
        // Runs after the entry is written, so whatever the action logs follows this probe's own
        // Update.
        OnUpdateAction?.Invoke();
    }
    protected internal override void OnDestroy() => Log.Add($"{Tag}.OnDestroy");
    protected internal override void OnApplicationFocus(bool focused) => Log.Add($"{Tag}.Focus({focused})");
}
