namespace Lines.Platform.Services;

/// <summary>A short message shown over the game for a moment.</summary>
public interface IToast
{
    void Show(string text);
}
