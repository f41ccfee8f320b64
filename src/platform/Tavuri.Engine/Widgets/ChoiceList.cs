namespace Tavuri.Platform;

/// <summary>A single-choice list: its options are child objects, one of which is chosen at a time.</summary>
public sealed class ChoiceList : Component
{
    private readonly List<GameObject> _options = new();

    public int Value { get; set; }

    public IReadOnlyList<GameObject> Options => _options;

    /// <summary>Tint of the chosen option and of the others.</summary>
    public Rgba ChosenColour { get; set; } = Rgba.White;

    public Rgba OtherColour { get; set; } = new(1, 1, 1, 0.45f);

    public void AddOption(GameObject option)
    {
        int index = _options.Count;
        _options.Add(option);
        var button = option.Get<Button>() ?? option.Add(new Button());
        button.OnClick(() => Value = index, "ChoiceList.Choose");
    }

    /// <summary>Shows which option is chosen; runs in the layout pass.</summary>
    internal void Refresh()
    {
        for (int i = 0; i < _options.Count; i++)
        {
            var image = _options[i].Get<Image>();
            if (image is not null) image.Color = i == Value ? ChosenColour : OtherColour;
        }
    }
}
