using Poker.Runtime.Input;

namespace Poker.Runtime.UI;

/// <summary>Clicks when pressed and released over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractive)
        {
            OnClick.Invoke();
        }
    }
}
