namespace Engine;

/// <summary>A control that runs its <see cref="OnClick"/> actions when pressed and released over it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Actions run on each click (a clone starts with none).</summary>
    public UiEvent OnClick { get; private set; } = new();

    protected override void Clicked() => OnClick.Invoke();

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        OnClick = new UiEvent();
    }
}
