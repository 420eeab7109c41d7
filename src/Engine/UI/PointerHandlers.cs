namespace Engine;

// What UI components implement to take part in touches; the UI system finds the nearest enabled
// one above the graphic that was hit.

/// <summary>Gets the press of a finger on its object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }

/// <summary>Gets the release of a finger that pressed its object (also when a drag took the touch over).</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }

/// <summary>Gets a press and release both on its object, without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }

/// <summary>Told of every press under it that might become its drag (a scroll view stops coasting).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData data); }

/// <summary>Gets the start of a drag: the finger moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData data); }

/// <summary>Gets each frame of a drag in which the finger moved.</summary>
public interface IDragHandler { void OnDrag(PointerEventData data); }

/// <summary>Gets the end of a drag.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData data); }
