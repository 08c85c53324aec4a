namespace Kickback.Engine.UI;

/// <summary>Turns each frame's pointer presses and releases into button clicks, in the input phase.</summary>
/// <remarks>A click needs the press and the release on the same interactable, enabled button; a finger that
/// leaves the button before release does not click. Main thread.</remarks>
public sealed class UISystem : IEngineSystem
{
    private readonly Dictionary<int, Button> _pressed = new();
    private Button? _hovered;

    void IEngineSystem.AfterInput()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Release(touch.FingerId);
                    if (ButtonAt(touch.Position) is { } pressed)
                    {
                        _pressed[touch.FingerId] = pressed;
                        pressed.SetPressed(true);
                    }
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (_pressed.TryGetValue(touch.FingerId, out var held))
                        held.SetPressed(held.IsActiveAndEnabled && ButtonAt(touch.Position) == held);
                    break;
                case TouchPhase.Ended:
                    if (_pressed.Remove(touch.FingerId, out var released))
                    {
                        var click = released.IsActiveAndEnabled && released.Interactable && ButtonAt(touch.Position) == released;
                        released.SetPressed(false);
                        if (click) released.OnClick.Invoke();
                    }
                    break;
                case TouchPhase.Canceled:
                    Release(touch.FingerId);
                    break;
            }
        }
        Hover();
    }

    void IEngineSystem.SceneUnloaded()
    {
        _pressed.Clear();
        _hovered = null;
    }

    // The mouse resting on a button grows it a little, so a desktop player sees what a click would press. Without a
    // pointer (a run that only plays) there is nothing to hit-test.
    private void Hover()
    {
        var now = _pressed.Count == 0 && Input.HasPointer ? ButtonAt(Input.MousePosition) : null;
        if (now == _hovered) return;
        if (_hovered) _hovered!.SetHovered(false);
        _hovered = now;
        now?.SetHovered(true);
    }

    private void Release(int fingerId)
    {
        if (_pressed.Remove(fingerId, out var b) && b) b.SetPressed(false);
    }

    // The topmost hit element decides: a button under another panel is covered by it.
    private static Button? ButtonAt(Vector2 screenPoint)
    {
        var top = EventSystem.RaycastTop(screenPoint);
        if (top is null) return null;
        var button = top.GetComponentInParent<Button>();
        return button is not null && button.IsActiveAndEnabled && button.Interactable ? button : null;
    }
}
