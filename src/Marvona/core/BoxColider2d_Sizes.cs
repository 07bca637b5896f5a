/*
 * Copies the rectangle's width and height to the box in OnShown only, so nothing here follows a
 * later resize.
 */
using Marvona.Platform;

namespace Marvona.Core;

/// <summary>Fits its object's trigger box to the object's rectangle, once, when shown.</summary>
public sealed class BoxColider2d_Sizes : Component
{
    private BoxRef? boxCollider;
    private RectRef? rectTransform;

    protected internal override void OnShown()
    {
        boxCollider = Object.Box;
        rectTransform = Object.Rect;
        // Assigning Size through a null box would throw, so log and leave.
        if (boxCollider == null)
        {
            DebugLog($"BoxColider2d_Sizes: the object \"{Object.Path}\" has no box to size; give it a \"box:\".");
            return;
        }
        boxCollider.Size = new Vec2(rectTransform.Width, rectTransform.Height);
    }
}
