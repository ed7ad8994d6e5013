namespace StackKnocker.Engine.UI;

/// <summary>A push button: a press and release over it fires <see cref="onClick"/> from content, then <see cref="Clicked"/>.</summary>
public sealed class Button : Selectable
{
    public List<UiBinding> onClick = [];

    public event Action? Clicked;

    internal override void Click()
    {
        UiBinding.InvokeAll(onClick, this);
        Clicked?.Invoke();
    }
}
