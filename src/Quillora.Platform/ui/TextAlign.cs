/*
 * Gives the choices for Text.Alignment, which starts at Center, not at the zero value Left.
 */
namespace Quillora.Platform.UI;

public enum TextAlign { Left, Center, Right }
