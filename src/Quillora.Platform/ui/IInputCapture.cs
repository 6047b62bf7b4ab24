using Quillora.Platform.Input;

namespace Quillora.Platform.UI;

/// <summary>
/// Something that takes all pointer and key input while it is up (a full-window ad). While one
/// is set as <see cref="EventSystem.Capture"/>, the UI gets no pointer events and the capture is
/// given the frame's input instead, once per frame, before any component's per-frame step; it
/// reads it through the input's unblocked accessors.
/// </summary>
public interface IInputCapture
{
    void ProcessInput(InputState input);
}
