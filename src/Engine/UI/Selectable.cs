namespace Engine.UI;

/// <summary>The base of controls: whether they can be used, and the tint of their target graphic for normal, pressed and disabled.</summary>
public abstract class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Whether the control reacts to the pointer (also off while a canvas group above is not interactable).</summary>
    public bool interactable = true;

    /// <summary>The graphic tinted by the control's state; usually the image on the same object.</summary>
    public Graphic? targetGraphic;

    /// <summary>Tint while usable and not pressed.</summary>
    public Color normalColor = Color.white;

    /// <summary>Tint while pressed.</summary>
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    /// <summary>Tint while not usable.</summary>
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True between a pointer-down on the control and its pointer-up.</summary>
    public bool isPointerDown { get; private set; }

    /// <summary>True when the control is switched on, active and interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && CanvasGroup.InteractableOf(gameObject);

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            isPointerDown = true;
        }
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    /// <summary>Finds the target graphic when none is authored.</summary>
    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    /// <summary>Keeps the target graphic's tint in step with the control's state.</summary>
    protected override void LateUpdate()
    {
        if (targetGraphic.IsLive())
        {
            targetGraphic!.tint = !IsInteractable() ? disabledColor : isPointerDown ? pressedColor : normalColor;
        }
    }

    /// <summary>Drops the pressed state when the control goes away.</summary>
    protected override void OnDisable() => isPointerDown = false;
}
