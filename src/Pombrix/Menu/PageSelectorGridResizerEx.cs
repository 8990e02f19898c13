using Pombrix.Platform;

namespace Pombrix.Menu;

/// <summary>The page-dot resizer with separate horizontal and vertical gaps, which logs the aspect it applied.</summary>
public sealed class PageSelectorGridResizerEx : PageSelectorGridResizer
{
    public override void ResizeGridNow()
    {
        if (grid == null)
        {
            Log.Error("* grid == null");
            return;
        }
        Vector3 v = Blend(gridSizes_iPad, gridSizes_GS8);
        Apply(v, new Vector2(v.y, v.z));
        Log.Info("* ResizeGridNow, aspect: " + currentAspect.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
