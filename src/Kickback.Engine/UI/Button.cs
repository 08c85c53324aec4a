namespace Kickback.Engine.UI;

/// <summary>Clicks when a pointer is pressed and released on it while it is interactable; darkens and shrinks a
/// little while held, and fades while not interactable.</summary>
public sealed class Button : Behaviour
{
    private bool _interactable = true;
    private Graphic? _target;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) IsPressed = false;
            ApplyLook();
        }
    }

    /// <summary>Runs on the main thread, in the input phase of the frame the pointer is released.</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>The graphic that shows the pressed and disabled looks; the object's own graphic by default.</summary>
    public Graphic? TargetGraphic
    {
        get => _target ??= GetComponent<Graphic>();
        set
        {
            _target = value;
            ApplyLook();
        }
    }

    /// <summary>A pointer went down on it and has not been released yet.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The mouse pointer rests on it (no button held).</summary>
    public bool IsHovered { get; private set; }

    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Size factor while the mouse rests on it.</summary>
    public float HoverScale { get; set; } = 1.05f;

    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.82f);

    public Color DisabledTint { get; set; } = new(0.85f, 0.85f, 0.85f, 0.5f);

    internal void SetHovered(bool hovered)
    {
        if (IsHovered == hovered) return;
        IsHovered = hovered;
        ApplyLook();
    }

    internal void SetPressed(bool pressed)
    {
        IsPressed = pressed && _interactable;
        ApplyLook();
    }

    protected internal override void OnEnable() => ApplyLook();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
        if (TargetGraphic is { } g)
        {
            g.StateTint = Color.White;
            g.StateScale = 1f;
        }
    }

    private void ApplyLook()
    {
        if (!IsAttached || TargetGraphic is not { } g) return;
        g.StateTint = !_interactable ? DisabledTint : IsPressed ? PressedTint : Color.White;
        g.StateScale = IsPressed ? PressedScale : IsHovered && _interactable ? HoverScale : 1f;
        foreach (var child in GetComponentsInChildren<Graphic>())
        {
            if (child == g) continue;
            child.StateTint = !_interactable ? DisabledTint : Color.White;
            child.StateScale = 1f;
        }
    }
}
