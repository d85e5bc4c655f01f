namespace Lines.Platform;

/// <summary>An overlay shown while a screen waits for an outside service; it says when the wait should give up.</summary>
/// <remarks>Lets a screen below the mascot's layer end its wait on the overlay's own time-out.</remarks>
public interface IWaitingOverlay
{
    /// <summary>True once the overlay has been up for its time-out.</summary>
    bool TimeOut();
}
