namespace Quillora.Platform.UI;

public enum ImageShape
{
    Rect,
    RoundedRect,
    Circle,
    /// <summary>A picture file from the resources (<see cref="Image.Sprite"/>).</summary>
    Sprite,
    /// <summary>Nothing drawn; still hit by the pointer (an invisible touch area).</summary>
    None,
}
