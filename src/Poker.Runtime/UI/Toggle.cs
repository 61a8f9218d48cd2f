using Poker.Runtime.Input;
using Poker.Runtime.Scenes;

namespace Poker.Runtime.UI;

/// <summary>An on/off switch; its check mark graphic shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public Graphic? Checkmark { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Puts the toggle in a group in which at most one is on.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        // A copied toggle keeps its group reference but is not yet among the group's members.
        if (_group is not null && !_group.Toggles.Contains(this))
        {
            _group.Add(this);
        }
        ShowCheckmark();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractive)
        {
            return;
        }
        if (_isOn && _group is { AllowSwitchOff: false })
        {
            return;
        }
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }
        _isOn = value;
        ShowCheckmark();
        if (value)
        {
            _group?.TurnOffOthers(this);
        }
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowCheckmark()
    {
        if (Checkmark is not null)
        {
            Checkmark.Enabled = _isOn;
        }
    }
}

/// <summary>Toggles of which at most one is on at a time, like tabs.</summary>
public sealed class ToggleGroup : Behaviour
{
    private List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Add(Toggle toggle) => _toggles.Add(toggle);

    internal void Remove(Toggle toggle) => _toggles.Remove(toggle);

    internal void TurnOffOthers(Toggle on)
    {
        foreach (var toggle in _toggles.ToArray())
        {
            if (toggle != on)
            {
                toggle.IsOn = false;
            }
        }
    }

    protected internal override Component CloneShallow()
    {
        var copy = (ToggleGroup)base.CloneShallow();
        copy._toggles = [];
        return copy;
    }
}
