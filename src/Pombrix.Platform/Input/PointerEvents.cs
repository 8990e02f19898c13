namespace Pombrix.Platform;

/// <summary>One pointer's state as the handlers see it.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen position in pixels, origin at the lower-left corner.</summary>
    public Vector2 position;
    public Vector2 pressPosition;
    public Vector2 delta;
    public int pointerId;
    public int clickCount;
    public bool dragging;
    public bool eligibleForClick;
    public bool used;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    /// <summary>The topmost element under the pointer, whether or not it handles anything.</summary>
    public GameObject? hitObject;

    /// <summary>The view that shows the element being pressed or dragged (else the one under the pointer),
    /// with this frame's mapping; the window's when the pointer is over nothing.</summary>
    public View view = View.Screen;

    /// <summary>The pointer in world units of the canvas seen through <see cref="view"/>.</summary>
    public Vector2 worldPosition => view.PixelsToWorld(position);

    public void Use() => used = true;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Lets an element refuse a hit inside its rect (a puzzle piece takes hits only on its own shape).</summary>
public interface IHitFilter { bool IsHitValid(Vector2 screenPoint); }

/// <summary>Finds the topmost element under a screen point; the event system's tester can be replaced.</summary>
public interface IHitTester { GameObject? HitTest(Vector2 screenPoint); }
