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

    // Icons: line drawings in the image's colour, centred in its rectangle and sized by its
    // shorter side, so they stay square whatever the rectangle's shape.

    /// <summary>A curved arrow turning back to the left: take a move back.</summary>
    IconUndo,
    /// <summary>A circle arrow going round clockwise: start again.</summary>
    IconRestart,
    /// <summary>A toothed wheel with a hole: the settings.</summary>
    IconGear,
    /// <summary>A light bulb with its screw base: a hint.</summary>
    IconBulb,
    /// <summary>A triangle pointing right: play a video.</summary>
    IconPlay,
    /// <summary>A hand pointing up with its index finger, a dark rim round it: the fingertip touches.</summary>
    IconHand,
}
