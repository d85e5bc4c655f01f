using Lines.Desktop.Host;
using Xunit;

namespace Lines.Desktop.Tests.Host;

public class FirstFrameWarmUpTests
{
    // It runs beside the opening window, before any GL context exists: nothing in it may need the window, and every
    // method it compiles must be one the runtime can compile ahead of a call (a generic one cannot be).
    [Fact]
    public void Runs_without_a_window()
    {
        Assert.Null(Record.Exception(FirstFrameWarmUp.Run));
    }
}
