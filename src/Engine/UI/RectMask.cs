namespace Hauntlings.Engine;

/// <summary>Clips its object's children to its rectangle, for drawing and for the pointer (scroll list viewports, text boxes).</summary>
public sealed class RectMask : UIBehaviour
{
}
