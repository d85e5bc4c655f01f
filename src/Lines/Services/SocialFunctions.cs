namespace Lines.Services;

public partial class SocialFunctions
{
    public static void SaveGame(string data) => SaveRequested(data);

    internal static event Action<string> SaveRequested = delegate { };
}
