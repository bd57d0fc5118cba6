/*
 * Picks the slider's axis and the end where MinValue lies.
 */
namespace Mossgate.Runtime.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
