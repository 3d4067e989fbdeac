/*
 * Tells pointer handlers which button an event carries.
 */
namespace Hauntlings.Engine;

/// <summary>
/// Left is zero, so an unset button reads as Left.
/// </summary>
public enum PointerButton { Left, Right, Middle }
