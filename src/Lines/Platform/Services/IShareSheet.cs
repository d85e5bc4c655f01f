namespace Lines.Platform.Services;

/// <summary>The share dialog: a text and an optional file.</summary>
public interface IShareSheet
{
    void Share(string text, string? filePath);
}
