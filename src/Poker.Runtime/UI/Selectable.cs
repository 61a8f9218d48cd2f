using Poker.Runtime.Core;
using Poker.Runtime.Input;
using Poker.Runtime.Scenes;

namespace Poker.Runtime.UI;

/// <summary>A control the player presses. It tints its target graphic while pressed or not interactable.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private bool _pressed;

    /// <summary>The graphic that shows the state; by default the first graphic on the same node.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>Whether the player can use it now.</summary>
    public bool IsInteractive => _interactable && IsActiveAndEnabled;

    protected internal override void Awake()
    {
        TargetGraphic ??= Node.GetComponent<Graphic>();
        ApplyTint();
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        _pressed = IsInteractive;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        _pressed = false;
        ApplyTint();
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (TargetGraphic is null)
        {
            return;
        }
        TargetGraphic.Tint = !_interactable ? DisabledTint : _pressed ? PressedTint : Color.White;
    }
}
