/*
 * Selects whether Image.FillAmount grows from the left or from the bottom.
 */
namespace Quillora.Platform.UI;

public enum FillDirection { Horizontal, Vertical }
