/*
 * Selects both axes, or only the horizontal or vertical one.
 */
namespace Hauntlings.Engine;

public enum AxisOptions { Both, Horizontal, Vertical }
