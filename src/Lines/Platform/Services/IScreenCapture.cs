namespace Lines.Platform.Services;

/// <summary>Captures the next drawn frame into a file of the persistent data folder.</summary>
public interface IScreenCapture
{
    /// <summary>Asks for a capture; the file appears after the frame has been drawn.</summary>
    void CaptureToFile(string fileName);
}
