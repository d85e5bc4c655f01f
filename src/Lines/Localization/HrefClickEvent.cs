namespace Lines.Localization;

/// <summary>Raised with a link's name when a tap lands on its label.</summary>
public sealed class HrefClickEvent
{
    private event Action<string> Clicked = delegate { };

    public void AddListener(Action<string> handler) => Clicked += handler;

    public void RemoveListener(Action<string> handler) => Clicked -= handler;

    public void Invoke(string name) => Clicked(name);
}
