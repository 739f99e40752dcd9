// An on/off switch: a click flips it; its check mark shows while on.
namespace Pistova.Engine;

public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool on;
    private Graphic? mark;

    public bool isOn
    {
        get => on;
        set
        {
            if (on == value)
            {
                return;
            }
            on = value;
            Refresh();
            onValueChanged.Invoke(value);
        }
    }

    public ValueEvent<bool> onValueChanged { get; } = new();

    /// <summary>The check mark, drawn only while the switch is on.</summary>
    public Graphic? graphic
    {
        get => mark;
        set
        {
            mark = value;
            Refresh();
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        on = value;
        Refresh();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            isOn = !isOn;
        }
    }

    protected internal override void Awake() => Refresh();

    private void Refresh()
    {
        if (mark is not null)
        {
            mark.enabled = on;
        }
    }
}
