namespace StackKnocker.Engine.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="isOn"/> and notifies <see cref="onValueChanged"/> (with the new
/// state when a binding has no argument of its own) and <see cref="ValueChanged"/>. <see cref="graphic"/>
/// (a check mark) is shown exactly while it is on.
/// </summary>
public sealed class Toggle : Selectable
{
    public bool isOn;
    public Graphic? graphic;
    public List<UiBinding> onValueChanged = [];

    public event Action<bool>? ValueChanged;

    /// <summary>Shows a state without calling any handler, e.g. when a screen displays stored options.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Refresh();
    }

    internal override void Click()
    {
        isOn = !isOn;
        Refresh();
        UiBinding.InvokeAll(onValueChanged, this, isOn);
        ValueChanged?.Invoke(isOn);
    }

    internal override void Refresh()
    {
        if (graphic is not null) graphic.Enabled = isOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }
}
