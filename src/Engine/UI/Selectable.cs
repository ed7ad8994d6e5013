using StackKnocker.Engine.Core;
using StackKnocker.Engine.Rendering;

namespace StackKnocker.Engine.UI;

/// <summary>
/// A control the pointer can press: it is hit through a graphic on its object or below it (the topmost hit
/// belongs to the nearest control above it), and tints <see cref="targetGraphic"/> by its state. The tint
/// multiplies the graphic's own colour, so fades and colour changes of the graphic go on underneath it.
/// </summary>
public abstract class Selectable : Component
{
    public static readonly Color DefaultNormalColor = Color.White;
    public static readonly Color DefaultHoverColor = new(0.96f, 0.96f, 0.96f);
    public static readonly Color DefaultPressedColor = new(0.78f, 0.78f, 0.78f);
    public static readonly Color DefaultDisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool interactable = true;

    /// <summary>The graphic that shows the state; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = DefaultNormalColor;
    public Color hoverColor = DefaultHoverColor;
    public Color pressedColor = DefaultPressedColor;
    public Color disabledColor = DefaultDisabledColor;

    public SelectionState State { get; private set; }

    /// <summary>True when the pointer can use the control now.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled;

    /// <summary>The pointer was pressed and released over this control.</summary>
    internal abstract void Click();

    internal void SetState(SelectionState state)
    {
        State = state;
        if (targetGraphic is not null) targetGraphic.StateTint = TintOf(state);
    }

    /// <summary>Engine-internal: kept in step with the control's fields each frame.</summary>
    internal virtual void Refresh() { }

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable() => Host.Ui.Register(this);

    protected internal override void OnDisable()
    {
        Host.Ui.Unregister(this);
        if (targetGraphic is not null) targetGraphic.StateTint = Color.White;
    }

    private Color TintOf(SelectionState state) => state switch
    {
        SelectionState.Hover => hoverColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}
