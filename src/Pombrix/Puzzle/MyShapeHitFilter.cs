using Pombrix.Platform;

namespace Pombrix.Puzzle;

/// <summary>
/// The play canvas's hit tester: the standard hit collection, then, with <see cref="DoCanDragTest"/> on,
/// every hit whose element says through <see cref="ICanDrag"/> that it does not want it is dropped, so a
/// touch on a transparent part of a piece reaches what lies below.
/// </summary>
public sealed class MyShapeHitFilter : IHitTester
{
    public bool DoCanDragTest;
    readonly List<Graphic> results = new();

    /// <summary>The camera the tests get; the flat canvas has none.</summary>
    public object? eventCamera => null;

    public MyShapeHitFilter(bool doCanDragTest = false) => DoCanDragTest = doCanDragTest;

    public GameObject? HitTest(Vector2 screenPoint)
    {
        Raycast(screenPoint, results);
        return results.Count > 0 ? results[0].gameObject : null;
    }

    /// <summary>Collects the hits, topmost first, and drops the refused ones.</summary>
    public void Raycast(Vector2 screenPoint, List<Graphic> resultAppendList)
    {
        GraphicHitTester.RaycastAll(screenPoint, resultAppendList);
        if (!DoCanDragTest) return;
        for (int i = resultAppendList.Count - 1; i >= 0; i--)
        {
            var test = resultAppendList[i].gameObject.GetComponent<ICanDrag>();
            if (test != null && !test.CanDrag(screenPoint, eventCamera)) resultAppendList.RemoveAt(i);
        }
    }
}
