/*
 * Picks the axis and starting end of a slider's track.
 */
namespace Hauntlings.Engine;

/// <summary>
/// RightToLeft and TopToBottom mirror the anchors: normalized 0.25 sits at 0.75.
/// </summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
