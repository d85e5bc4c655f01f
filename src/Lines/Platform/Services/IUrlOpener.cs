namespace Lines.Platform.Services;

/// <summary>Opens a URL (web page, store page, mail composer) with the system's handler.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
