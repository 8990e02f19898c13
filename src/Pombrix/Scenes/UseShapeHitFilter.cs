using System.Collections;
using Pombrix.Platform;
using Pombrix.Puzzle;
using Pombrix.UI;

namespace Pombrix.Scenes;

/// <summary>Puts the shape hit filter in charge of the pointer while its canvas is on, and the standard tester back after.</summary>
public sealed class UseShapeHitFilter : MonoBehaviour
{
    public bool DoCanDragTest = true;
    IHitTester? previous;

    protected override void OnEnable()
    {
        previous = EventSystem.hitTester;
        EventSystem.hitTester = new MyShapeHitFilter(DoCanDragTest);
    }

    protected override void OnDisable()
    {
        if (EventSystem.hitTester is MyShapeHitFilter) EventSystem.hitTester = previous ?? new GraphicHitTester();
    }
}
