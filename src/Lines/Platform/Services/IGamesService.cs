namespace Lines.Platform.Services;

/// <summary>The platform's games service: sign-in, saved games, leaderboards.</summary>
/// <remarks>Every result is delivered later on the frame thread.</remarks>
public interface IGamesService
{
}
